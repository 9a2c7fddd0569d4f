namespace Deadrooms.Engine.Rendering;

/// <summary>Keeps the renderers' cached sorting groups true when the hierarchy above them changes.</summary>
internal static class SortingGroups
{
    /// <summary>Makes every renderer on <paramref name="top"/> and below look its sorting group up again.</summary>
    public static void ForgetBelow(Transform top)
    {
        var obj = top.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Renderer r)
            {
                r.ForgetSortingGroup();
            }
        }

        for (var i = 0; i < top.ChildCount; i++)
        {
            ForgetBelow(top.GetChild(i));
        }
    }
}
