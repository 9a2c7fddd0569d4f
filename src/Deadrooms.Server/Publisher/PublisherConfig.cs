using System.Text.Json;
using System.Text.Json.Nodes;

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

    /// <summary>Reads the file, or writes the defaults there when it is missing.</summary>
    public static PublisherConfig LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            return JsonSerializer.Deserialize<PublisherConfig>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path}: empty publisher file");
        }

        var config = new PublisherConfig();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(config, new JsonSerializerOptions { WriteIndented = true }));
        return config;
    }
}
