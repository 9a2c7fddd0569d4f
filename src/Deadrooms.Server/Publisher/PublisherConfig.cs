using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Deadrooms.Server.Files;
using Microsoft.Extensions.Logging;

namespace Deadrooms.Server.Publisher;

/// <summary>
/// What the back end answers about the game: the general configuration, the remote switches ("config" of
/// the configuration list, which switches gore), the ad information and the grids. Kept in the publisher
/// file of the data folder, written with these defaults when missing.
/// </summary>
public sealed class PublisherConfig
{
    public JsonObject generalConfig { get; set; } = new()
    {
        ["gameClipboardRate"] = 0, ["autoNativeCd"] = 0, ["wuchuRate"] = 0, ["nativeWuchuRate"] = 0, ["firstVideo"] = false,
        ["autoVideoCd"] = 0, ["avatarUrl"] = "", ["reportFlag"] = 0, ["allConfigListFlag"] = 1, ["adTestFlag"] = 0,
    };

    public JsonObject config { get; set; } = new()
    {
        ["help"] = true, ["wuchu_banner"] = false, ["first_video"] = false, ["click_start_video"] = false, ["auto_video_cd"] = 0,
        ["auto_inters_cd"] = 0, ["player_type"] = 0, ["force_level_video"] = 0, ["force_per"] = 0, ["log"] = false, ["uma_debug"] = false,
        ["cdk"] = "", ["hide_start_adpanel"] = true, ["prop_share"] = false, ["prop_share2"] = false, ["package_version"] = 0,
        ["always_open_flip"] = false, ["enableBlood"] = true,
    };

    // "wuchu" set: the game keeps dead zombies in the room as pictures instead of removing them.
    public JsonObject info1 { get; set; } = new() { ["weappName"] = "Deadrooms", ["wuchu"] = true, ["report"] = false };

    public JsonObject fusionGrids { get; set; } = new();

    private readonly Lock gate = new();

    /// <summary>
    /// A copy of one section, made under a lock: a JSON object read from a file builds its members on first use,
    /// which is not safe from several requests at once, and an operator or test may change a section while serving.
    /// </summary>
    public JsonNode Copy(Func<PublisherConfig, JsonNode> section)
    {
        lock (gate)
        {
            return section(this).DeepClone();
        }
    }

    /// <summary>Changes sections under the same lock as <see cref="Copy"/>.</summary>
    public void Change(Action<PublisherConfig> change)
    {
        lock (gate)
        {
            change(this);
        }
    }

    /// <summary>
    /// Reads the file, or writes the defaults there when it is missing. A file that cannot be read as a
    /// publisher configuration (empty, "null", cut short, a section missing) is kept aside as
    /// "publisher.json.damaged-TIME", replaced by the defaults and logged: the server starts all the same.
    /// </summary>
    public static PublisherConfig LoadOrCreate(string path, ILogger logger)
    {
        if (File.Exists(path))
        {
            var bytes = File.ReadAllBytes(path);
            if (Parse(bytes) is { } loaded)
            {
                return loaded;
            }

            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            File.Move(path, aside);
            logger.LogError("The publisher file {Path} is damaged ({Bytes} bytes); it is kept as {Aside} and replaced by the defaults", path, bytes.Length, aside);
        }

        var config = new PublisherConfig();
        OwnerOnlyFile.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(config, Indented));
        return config;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static PublisherConfig? Parse(byte[] bytes)
    {
        try
        {
            var config = JsonSerializer.Deserialize<PublisherConfig>(bytes);
            return config is { generalConfig: not null, config: not null, info1: not null, fusionGrids: not null } ? config : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
