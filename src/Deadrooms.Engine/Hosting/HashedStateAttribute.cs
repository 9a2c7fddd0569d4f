namespace Deadrooms.Engine;

/// <summary>
/// Marks a <see cref="RunState{T}"/> class whose values the state hash reads (the class implements
/// <see cref="IStateHashSource"/>), and where among the hashed states it is added: a smaller order first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HashedStateAttribute : Attribute
{
    /// <summary>Marks a hashed state added at <paramref name="order"/>.</summary>
    public HashedStateAttribute(int order) => Order = order;

    /// <summary>Where the state is added to a hash among the hashed states; equal orders go by type name.</summary>
    public int Order { get; }
}
