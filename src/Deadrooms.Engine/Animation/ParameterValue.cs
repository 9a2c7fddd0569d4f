namespace Deadrooms.Engine.Animation;

/// <summary>One animator parameter's value; the field its type names is the one used.</summary>
internal struct ParameterValue
{
    public AnimatorParameterType Type;
    public float Float;
    public int Int;
    public bool Bool;
}
