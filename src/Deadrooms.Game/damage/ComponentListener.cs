namespace Deadrooms.Game.Damage;

/// <summary>Told which connected component of type <typeparamref name="T"/> fired.</summary>
public delegate void ComponentListener<in T>(T component);
