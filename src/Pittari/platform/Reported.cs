using Pittari.Platform;

namespace Pittari;

/// <summary>
/// Marks a canvas element that the probe reports although it does not answer the pointer. Its caption is
/// <see cref="caption"/> when set, else all the texts on it and under it.
/// </summary>
internal sealed class Reported : Component
{
    public string? caption { get; init; }
}
