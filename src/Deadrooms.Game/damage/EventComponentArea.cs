namespace Deadrooms.Game.Damage;

/// <summary>
/// An area component that tells a typed listener when it fired, so the owner of the body learns which
/// component did its work and can read its settings. <typeparamref name="T"/> is the concrete class.
/// </summary>
/// <remarks>A concrete component does its work in <see cref="ComponentArea.Activation"/>, then calls <see cref="RaiseActivation"/>.</remarks>
public abstract class EventComponentArea<T> : ComponentArea where T : EventComponentArea<T>
{
    [NonSerialized]
    public ComponentListener<T>? onActivationListener;

    /// <summary>Holds <paramref name="listener"/> once, at the end of the list.</summary>
    public void AddListener(ComponentListener<T> listener)
    {
        // Removing first keeps one copy, at the end; removing from none or from the listener alone leaves none.
        onActivationListener -= listener;
        onActivationListener += listener;
    }

    /// <summary>Tells the listener that this component fired.</summary>
    protected void RaiseActivation() => onActivationListener?.Invoke((T)this);

    protected override void OnCloned(Engine.Component source) => onActivationListener = null;
}
