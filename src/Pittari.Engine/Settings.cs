using System.Text;
using System.Text.Json;

namespace Pittari.Platform;

/// <summary>
/// What a player or a packager may set in "settings.json": the player's copy in the persistent data
/// folder wins over a packager's copy beside the executable. Every key is optional.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    public static readonly Settings Defaults = new();

    /// <summary>The address of the store page with the maker's other applications; empty when not set.</summary>
    public string StoreUrl { get; private init; } = string.Empty;

    /// <summary>Reads the settings as they are now. No file gives the defaults; a damaged one, a trace line and the defaults.</summary>
    public static Settings Load()
    {
        foreach (var folder in new[] { Storage.DataDirectory, AppContext.BaseDirectory })
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                return Parse(File.ReadAllText(path, Encoding.UTF8));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                Trace.Write($"settings file {path} is not usable, the defaults apply: {e.Message}");
                return Defaults;
            }
        }

        return Defaults;
    }

    private static Settings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file must hold one JSON object");
        }

        var storeUrl = string.Empty;
        if (root.TryGetProperty("storeUrl", out var v))
        {
            storeUrl = v.ValueKind == JsonValueKind.String
                ? v.GetString()!.Trim()
                : throw new InvalidDataException("\"storeUrl\" must be a string");
        }

        return new Settings { StoreUrl = storeUrl };
    }
}
