using Deadrooms.Engine;
using Deadrooms.Engine.Rendering;

namespace Deadrooms.Game.Players;

/// <summary>
/// The fight camera: shows the same width of the scene on every window shape, follows the player
/// horizontally inside the scene's walls and publishes how far along the scene it is (0 at the left
/// end, 1 at the right) for the parallax backgrounds.
/// </summary>
/// <remarks>
/// Follows after all per-frame work, so it sees where the player walked this frame. A window that
/// changes shape gets its size again (desktop windows are resized, phone screens were not).
/// </remarks>
public sealed class CameraGame : Component
{
    /// <summary>Half the visible width, world units.</summary>
    public float width = 10f;

    /// <summary>Camera x = player x − slide: a negative slide looks ahead (right) of the player.</summary>
    public float slide;

    public float leftWall;
    public float rightWall;

    /// <summary>The camera's position between its limits, 0 … 1.</summary>
    [NonSerialized]
    public float normalDist;

    [NonSerialized]
    private float leftPositionWall;

    [NonSerialized]
    private float rightPositionWall;

    [NonSerialized]
    private float moveWallDist;

    [NonSerialized]
    private Camera? cameraScene;

    [NonSerialized]
    private Player? player;

    [NonSerialized]
    private float widthCurrent;

    [NonSerialized]
    private float aspectSized;

    /// <summary>The orthographic size that shows a half-width of <paramref name="halfWidth"/> at <paramref name="aspect"/>, to hundredths (halves to even).</summary>
    public static float SizeFor(float halfWidth, float aspect) =>
        aspect > 0f ? (float)Math.Round(halfWidth / (double)aspect, 2, MidpointRounding.ToEven) : halfWidth;

    /// <summary>Keeps <paramref name="camera"/> inside the walls at its current view width.</summary>
    public void ClampPosition(Camera camera)
    {
        widthCurrent = camera.aspect * camera.orthographicSize;
        var p = camera.Transform.Position;
        p.X = ClampBetween(p.X, leftWall + widthCurrent, rightWall - widthCurrent);
        camera.Transform.Position = p;
    }

    protected override void Start()
    {
        cameraScene = GetComponent<Camera>() ?? Camera.main;
        Resize();
        player = Player.onStage;
        leftPositionWall = leftWall + width;
        rightPositionWall = rightWall - width;
        moveWallDist = rightPositionWall - leftPositionWall;
    }

    protected override void LateUpdate()
    {
        if (!cameraScene.IsAlive())
        {
            return;
        }

        if (cameraScene.aspect != aspectSized)
        {
            Resize();
        }

        if (!player.IsAlive())
        {
            player = Player.onStage;
            if (!player.IsAlive())
            {
                return;
            }
        }

        var p = cameraScene.Transform.Position;
        p.X = ClampBetween(player.Transform.Position.X - slide, leftPositionWall, rightPositionWall);
        cameraScene.Transform.Position = p;
        if (moveWallDist > 0f)
        {
            normalDist = (p.X - leftPositionWall) / moveWallDist;
        }
    }

    protected override void OnCloned(Component source)
    {
        cameraScene = null;
        player = null;
        aspectSized = 0f;
    }

    // A room narrower than the view has no room to move: the camera stays at its middle.
    private static float ClampBetween(float value, float min, float max) =>
        min <= max ? Math.Clamp(value, min, max) : (min + max) * 0.5f;

    private void Resize()
    {
        aspectSized = cameraScene!.aspect;
        cameraScene.orthographicSize = SizeFor(width, aspectSized);
    }
}
