/*
 * Checks the sharing of a screenshot: the picture and its message are written to a folder, the
 * player is told where, the folder is opened, and the files go when the component is destroyed.
 * ShareImage takes its folder and its way of opening it from static fields, which the constructor
 * redirects and Dispose puts back. A render device written for this test stands in for the real
 * one and writes a frame number as the picture, so that the tests can tell one shot from the next.
 * SendImage is followed by a frame before its results are checked.
 */
using System.Numerics;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Rendering;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Screens;

namespace Deadrooms.Game.Tests.Screens;

public sealed class ShareImageTests : IDisposable
{
    /// <summary>
    /// A fresh folder per test, so that the final check for no files at all is not upset by other
    /// runs.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("deadrooms-share").FullName;
    private readonly HeadlessHost host = new(1);
    private readonly ShotDevice device = new();
    private readonly List<string> opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the library from before
    /// the replacement below, and Dispose can restore it.
    /// </summary>
    private readonly AssetLibrary? previousLibrary = AssetLibrary.Current;

    public ShareImageTests()
    {
        GameRun.Reset();
        // The expected message and notice are English texts, so the language must not depend on
        // the machine that runs the test.
        Economy.DeviceLanguage.Override = "en";
        AssetLibrary.Current = new AssetLibrary(ContentRoot.Find(AppContext.BaseDirectory)!, null);
        ShareImage.Folder = folder;
        // Collects the requested paths, which keeps a file window from opening during the test and
        // lets the calls be counted.
        ShareImage.OpenFolder = opened.Add;
        host.Engine.AddSystem(new RenderSystem(device));
    }

    public void Dispose()
    {
        // The host is torn down before the folder is deleted, and while ShareImage still points at
        // that folder.
        host.Dispose();
        ShareImage.Folder = null;
        ShareImage.OpenFolder = null;
        Economy.DeviceLanguage.Override = null;
        AssetLibrary.Current = previousLibrary;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Sharing_writes_the_picture_and_its_text_tells_where_sharing_again_overwrites_and_leaving_deletes_them()
    {
        ShareImage share = null!;
        host.LoadScene("share", scene =>
        {
            share = SceneObject.CreateIn(scene, "Share").AddComponent<ShareImage>();
            share.notice = UiBuilder.Text(UiBuilder.Canvas(scene, "Canvas", new Vector2(1280, 720)).Transform, "Notice", "");
        });
        host.Run(1);
        var picture = Path.Combine(folder, ShareImage.FileName);

        share.SendImage();
        host.Run(1);
        share.SendImage();
        host.Run(1);

        Assert.Equal([picture, picture], device.Shots);
        // The counter stands at 3 when the second shot is taken, so it writes 3 - 1 = 2. A single
        // line also rules out that the second picture was appended to the first.
        Assert.Equal(["frame 2"], File.ReadAllLines(picture));
        Assert.Equal("Text message\n", File.ReadAllText(Path.Combine(folder, ShareImage.MessageFileName)));
        Assert.Equal("Screenshot and text saved: " + picture, share.notice!.text);
        Assert.Equal([folder, folder], opened);

        // Destroying the component must remove both the picture and the message; a frame runs
        // before the folder is looked at.
        SceneObject.Destroy(share.SceneObject);
        host.Run(1);
        Assert.Empty(Directory.GetFiles(folder));
    }

    // Writes the frame's number into the "screenshot", so a second share is seen to overwrite the first.
    private sealed class ShotDevice : IRenderDevice
    {
        private int frames;

        public List<string> Shots { get; } = new();

        public int Width => 1280;

        public int Height => 720;

        public void BeginFrame() => frames++;

        public void BeginView(in RenderView view)
        {
        }

        public void DrawQuad(in SpriteQuad quad)
        {
        }

        public void DrawTriangles(ReadOnlySpan<ColoredVertex> vertices, Material material)
        {
        }

        public void EndView()
        {
        }

        public void DrawScreenSprite(Sprite? sprite, ScreenRect rect, Color color)
        {
        }

        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
        {
        }

        public Vector2 MeasureText(string text, float fontSize) => Vector2.Zero;

        public void SetClip(ScreenRect? rect)
        {
        }

        /// <summary>
        /// Overwrites whatever is at the path and reports success, as ShareImage would see from a
        /// device that really saved a picture. The path is recorded first, so that the test can
        /// compare where both shots went.
        /// </summary>
        public bool CaptureScreenshot(string path)
        {
            Shots.Add(path);
            File.WriteAllText(path, "frame " + (frames - 1) + "\n");
            return true;
        }

        public void ReadPixels(RenderTexture source, Texture2D destination)
        {
        }

        public void EndFrame()
        {
        }

        public void Dispose()
        {
        }
    }
}
