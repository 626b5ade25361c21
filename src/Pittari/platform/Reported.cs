using Pittari.Platform;

namespace Pittari;

/// <summary>Marks a canvas element that the probe reports although it does not answer the pointer; its caption is all the texts under it.</summary>
internal sealed class Reported : Component
{
}
