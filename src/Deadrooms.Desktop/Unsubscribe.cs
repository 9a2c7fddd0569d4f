namespace Deadrooms.Desktop;

/// <summary>Undoes a wiring when the scope that made it ends, however it ends.</summary>
public sealed class Unsubscribe(Action undo) : IDisposable
{
    private Action? undo = undo;

    public void Dispose()
    {
        undo?.Invoke();
        undo = null;
    }
}
