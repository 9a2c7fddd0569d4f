using System.Text.Json.Nodes;
using Deadrooms.Server.Input;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Deadrooms.Server.Publisher;

/// <summary>
/// The grid ads of the publisher back end for the platform side of an app build: "/v2-api/ad/grid-config" answers the
/// grid members of the ad configuration (keys holding "grid"; type 2 is a custom grid list of tiles). It needs no login
/// (the platform side has no player token) and answers the operator's grids from the publisher file, or the tiles of
/// this game's own modes while the file names none. Reads fall under the server's per-client rate limit.
/// </summary>
public static class GridEndpoints
{
    public const string Path = "/ad/grid-config";

    private const string AppIdHeader = "M-AppId";
    private const int MaxAppId = 64;

    /// <summary>The tiles of this game's modes: the picture names a local sprite, the app id the mode's start scene.</summary>
    private static readonly (string Image, string Scene, string Name)[] Modes =
    [
        ("mode_rooms", "RoomsStart", "Rooms"), ("mode_corridors", "CorridorsStart", "Corridors"), ("mode_crowd", "CrowdStart", "Crowd"),
        ("mode_waves", "WavesStart", "Waves"), ("mode_rescue", "RescueStart", "Rescue"), ("mode_barricade", "BarricadeStart", "Barricade"),
    ];

    public static void Map(RouteGroupBuilder api) => api.MapGet(Path, (HttpContext context, PublisherConfig publisher) =>
    {
        var appId = context.Request.Headers[AppIdHeader].ToString();
        if (appId.Length > MaxAppId || !TextRules.IsPlain(appId))
        {
            return Answer(new JsonObject { ["status"] = 0, ["message"] = "appId" }, StatusCodes.Status400BadRequest);
        }

        var grids = publisher.Copy(c => c.fusionGrids) as JsonObject;
        return Answer(new JsonObject { ["status"] = 1, ["data"] = grids is { Count: > 0 } ? grids : DefaultGrids() }, StatusCodes.Status200OK);
    });

    /// <summary>A grid of all six modes and a side strip of the first four.</summary>
    public static JsonObject DefaultGrids() => new()
    {
        ["customgrid-modes"] = Custom("grid-3-5", Modes.Length),
        ["customgrid-side"] = Custom("grid-4-1-s", 4),
    };

    private static JsonObject Custom(string adType, int count)
    {
        var list = new JsonArray();
        foreach (var (image, scene, name) in Modes.Take(count))
        {
            list.Add(new JsonObject { ["imgUrl"] = image, ["appId"] = scene, ["name"] = name });
        }

        return new JsonObject { ["type"] = 2, ["customAd"] = new JsonObject { ["adType"] = adType, ["gridList"] = list } };
    }

    private static IResult Answer(JsonObject body, int status) => Results.Text(body.ToJsonString(), "application/json; charset=utf-8", statusCode: status);
}
