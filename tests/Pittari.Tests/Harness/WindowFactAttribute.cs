using Xunit;

namespace Pittari.Tests.Harness;

/// <summary>
/// A fact that needs the X display (and, with <see cref="Audio"/>, the sound server): skipped
/// when the tools are missing, unless PITTARI_REQUIRE_WINDOW=1 makes it run and fail.
/// Each test class gets a screen of its own from <see cref="Display.Get"/> and runs beside the
/// other classes; the tests of one class run one after another.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.SkipReason;

    public bool Audio
    {
        get;
        set
        {
            field = value;
            Skip = Display.SkipReason ?? (value ? AudioCapture.SkipReason : null);
        }
    }
}

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.SkipReason;

    public bool Audio
    {
        get;
        set
        {
            field = value;
            Skip = Display.SkipReason ?? (value ? AudioCapture.SkipReason : null);
        }
    }

    /// <summary>Also needs openbox and wmctrl, for a <see cref="Harness.WindowManager"/>.</summary>
    public bool WindowManager
    {
        get;
        set
        {
            field = value;
            Skip = Display.SkipReason ?? (value ? Harness.WindowManager.SkipReason : null);
        }
    }
}

/// <summary>
/// Classes in this collection run one at a time and apart from every other test of the assembly,
/// for a test that needs the machine to itself; other window tests need no collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
