using System.Text;

namespace Deadrooms.Engine.Assets;

/// <summary>A content file read as it is (JSON, plain text): any file that is not YAML, SVG or a sound.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>The file's bytes.</summary>
    public byte[] Bytes { get; }

    /// <summary>The file as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);
}
