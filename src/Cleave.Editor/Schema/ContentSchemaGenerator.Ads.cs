/*
 * Builds the JSON Schema trees for two pieces of ad content: AdSettings for the mediation settings
 * block, and AdsRoot for a whole house-ad file. Both are assembled from small static helpers that
 * keep no state, so each call returns a new tree. That matters because a JsonNode can have one
 * parent: a fragment used in several places is either made again by calling its helper or copied
 * with DeepClone. Nearly all the objects are closed with "additionalProperties": false, so a key
 * the game starts to read must be added here before content may use it.
 */
using System.Text.Json.Nodes;
using Cleave.Engine.Content;
using Cleave.Engine.Rendering;

namespace Cleave.Editor.Schema;

// The ad mediation's settings block and the local network's house-ad files.
public sealed partial class ContentSchemaGenerator
{
    /// <summary>
    /// Both bounds are inclusive: Number(0, 1, ...) accepts 0 and 1 and rejects 1.01.
    /// </summary>
    private static JsonObject Number(double min, double max, string description) => new()
    {
        ["description"] = description,
        ["type"] = "number",
        ["minimum"] = min,
        ["maximum"] = max,
    };

    /// <summary>
    /// Returns a map of property names to schemas, not a schema itself, so the caller has to put it
    /// under "properties".
    /// </summary>
    private static JsonObject Odds() => new()
    {
        ["fillRate"] = Number(0, 1, "Share of loads that fill."),
        ["latencyMinSeconds"] = Number(0, 60, "Shortest load, in real seconds."),
        ["latencyMaxSeconds"] = Number(0, 60, "Longest load, in real seconds."),
        ["displayFailureRate"] = Number(0, 1, "Share of shows that fail to display."),
    };

    private static JsonObject AdSettings()
    {
        // The four odds sit directly among the settings' own keys; the remaining keys are added to
        // the same map.
        JsonObject properties = Odds();
        properties["sdkKey"] = new JsonObject { ["description"] = "The mediation account's key (CLEAVE_AD_SDK_KEY overrides it).", ["type"] = "string" };
        properties["units"] = new JsonObject
        {
            ["description"] = "The ad unit of each format.",
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["rewarded"] = new JsonObject { ["type"] = "string" },
                ["rewardedInterstitial"] = new JsonObject { ["type"] = "string" },
                ["mrec"] = new JsonObject { ["type"] = "string" },
            },
            ["additionalProperties"] = false,
        };
        properties["initializeSeconds"] = Number(0, 60, "Real seconds the mediation takes to initialise.");
        properties["closeButtonDelaySeconds"] = Number(0, 120, "Real seconds before a full-screen ad can be closed.");
        // By this description, a spread of 0.2 and an eCPM of 10 pay between 0.008 and 0.012 per
        // impression. The upper bound of 1 keeps the factor between 0 and 2, so it cannot turn
        // negative.
        properties["revenueSpread"] = Number(0, 1, "An impression pays eCPM / 1000 times a factor drawn from 1 ± this.");
        // Unit names are not known here, so "additionalProperties" holds a schema: any key is
        // accepted, and its value must be an object with nothing but the four odds.
        properties["overrides"] = new JsonObject
        {
            ["description"] = "Odds of single ad units, by unit.",
            ["type"] = "object",
            ["additionalProperties"] = new JsonObject { ["type"] = "object", ["properties"] = Odds(), ["additionalProperties"] = false },
        };
        return new JsonObject
        {
            ["description"] = "Ad mediation: the account, its ad units and the local network's odds; the remote configuration's \"ads\" block overrides them.",
            ["type"] = "object",
            ["properties"] = properties,
            ["additionalProperties"] = false,
        };
    }

    private static JsonObject AdsRoot()
    {
        // The colour, vector and text nodes are patterns to copy and are never attached
        // themselves. The expression takes six hex digits or eight, so "#FFCC00" and "#FFCC0080"
        // pass while "#FC0" fails.
        var colour = new JsonObject { ["type"] = "string", ["pattern"] = "^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$" };
        var vector = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number" }, ["minItems"] = 3, ["maxItems"] = 3 };
        var meshes = new JsonArray();
        // The names are read when the schema is generated, so a change to the mesh list reaches
        // the schema only after it is generated again.
        foreach (string name in MeshAssets.Names)
        {
            meshes.Add(name);
        }
        var text = new JsonObject { ["type"] = "string" };
        // An ad may leave out "spin", "formats" and "picture"; the other keys are required. A
        // picture part needs its mesh and colour, but not a position or scale.
        var ad = new JsonObject
        {
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["name"] = text.DeepClone(),
                ["network"] = new JsonObject { ["description"] = "The network named as serving it.", ["type"] = "string" },
                ["duration"] = Number(1, 120, "Seconds it runs before the reward."),
                ["background"] = colour.DeepClone(),
                ["accent"] = colour.DeepClone(),
                ["title"] = text.DeepClone(),
                ["text"] = text.DeepClone(),
                ["spin"] = new JsonObject { ["description"] = "Degrees per second the picture turns.", ["type"] = "number" },
                ["formats"] = new JsonObject
                {
                    ["description"] = "Formats it serves; none listed means all.",
                    ["type"] = "array",
                    ["items"] = new JsonObject { ["enum"] = new JsonArray("rewarded", "rewardedInterstitial", "mrec") },
                },
                ["picture"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = new JsonObject
                    {
                        ["type"] = "object",
                        ["properties"] = new JsonObject
                        {
                            ["mesh"] = new JsonObject { ["enum"] = meshes },
                            ["position"] = vector.DeepClone(),
                            ["scale"] = vector.DeepClone(),
                            ["color"] = colour.DeepClone(),
                        },
                        ["required"] = new JsonArray("mesh", "color"),
                        ["additionalProperties"] = false,
                    },
                },
            },
            ["required"] = new JsonArray("name", "network", "duration", "background", "accent", "title", "text"),
            ["additionalProperties"] = false,
        };
        // "$schema" has to be listed because the root is closed, and ContentSchemaFiles.NameSchema
        // puts that key into content files. Nothing is required at this level, so an empty object
        // is valid.
        return new JsonObject
        {
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["$schema"] = new JsonObject { ["type"] = "string" },
                ["ecpm"] = new JsonObject
                {
                    ["description"] = "US dollars per thousand impressions, by format.",
                    ["type"] = "object",
                    ["properties"] = new JsonObject
                    {
                        ["rewarded"] = new JsonObject { ["type"] = "number", ["minimum"] = 0 },
                        ["rewardedInterstitial"] = new JsonObject { ["type"] = "number", ["minimum"] = 0 },
                        ["mrec"] = new JsonObject { ["type"] = "number", ["minimum"] = 0 },
                    },
                    ["additionalProperties"] = false,
                },
                ["ads"] = new JsonObject { ["type"] = "array", ["items"] = ad },
            },
            ["additionalProperties"] = false,
        };
    }
}
