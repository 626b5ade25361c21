namespace Pittari;

public static partial class Tools
{
    /// <summary>The debug trace: every part of the game reports its diagnostics here.</summary>
    public static void trace(string str)
    {
        Platform.Trace.Write(str);
    }
}
