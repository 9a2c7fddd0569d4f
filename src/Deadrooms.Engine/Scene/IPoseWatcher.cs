namespace Deadrooms.Engine;

/// <summary>Told when a watched transform's world pose may have changed (it, or an ancestor, moved).</summary>
internal interface IPoseWatcher
{
    void OnPoseChanged();
}
