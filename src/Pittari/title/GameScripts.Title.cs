/*
 * Registers the title scene's components with ComponentRegistry, each under a name and with a
 * function that builds it from JSON settings. RegisterTitle only hands over the functions; the
 * settings are read when one of them runs. createWorldText is such a function too, kept apart
 * because it checks the settings itself.
 */
using System.Text.Json;
using Pittari.Platform;

namespace Pittari;

internal static partial class GameScripts
{
    static partial void RegisterTitle()
    {
        ComponentRegistry.Register("TitleMain", _ => new TitleMain());
        ComponentRegistry.Register("EndingControl", _ => new EndingControl());
        // The values go in by position, so their order must follow the constructor's parameters.
        ComponentRegistry.Register("AnimationController", s => new AnimationController(
            ComponentRegistry.GetInt(s, "patternMax", 1),
            ComponentRegistry.GetInt(s, "speedBasedFrame", 2),
            ComponentRegistry.GetBool(s, "noLoopAndAutoDestroy", false)));
        ComponentRegistry.Register("AutoDestroy", s => new AutoDestroy(
            ComponentRegistry.GetFloat(s, "lifeTime", 0.3f),
            ComponentRegistry.GetFloat(s, "moveSpeedY", 0)));
        ComponentRegistry.Register("EffectAlphaExpand", s => new EffectAlphaExpand(
            ComponentRegistry.GetFloat(s, "startScale", 100),
            ComponentRegistry.GetFloat(s, "endScale", 400),
            ComponentRegistry.GetFloat(s, "animationTime", 1)));
        ComponentRegistry.Register("EffectParticle", _ => new EffectParticle());
        ComponentRegistry.Register("TextAnimeController", _ => new TextAnimeController());
        ComponentRegistry.Register("WorldText", createWorldText);
    }

    static partial void ResetTitle()
    {
        UrlOpener.ResetOpener();
    }

    /// <summary>A text standing in the world: settings "text", "color" [r, g, b, a] and "fontSize" in world units.</summary>
    private static WorldText createWorldText(JsonElement? settings)
    {
        var text = new WorldText { fontSize = ComponentRegistry.GetFloat(settings, "fontSize", 32) };
        // Without a JSON object there are no properties to read, and TryGetProperty would throw on
        // another kind of value.
        if (settings is not { ValueKind: JsonValueKind.Object } s)
        {
            return text;
        }

        // GetString throws on a number or an object, so the kind is checked first and such a
        // "text" is passed over.
        if (s.TryGetProperty("text", out var value) && value.ValueKind == JsonValueKind.String)
        {
            text.text = value.GetString() ?? string.Empty;
        }

        // The present colour is handed over as the fallback.
        text.color = ComponentRegistry.GetColor(s, "color", text.color);
        return text;
    }
}
