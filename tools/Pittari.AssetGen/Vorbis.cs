using System.Diagnostics;
using System.Text;

namespace Pittari.AssetGen;

/// <summary>Ogg Vorbis through Debian's oggenc (vorbis-tools), which gives the same bytes for the same input.</summary>
internal static class Vorbis
{
    // Transparent for these clips, and the package stays under 10 MB with room to spare; at 4 the applause's
    // noise decodes with peaks at full scale, at 5 it keeps them under −1 dBFS.
    private const string Quality = "5";

    // A fixed stream serial: oggenc otherwise picks a random one each run.
    private const string Serial = "1";

    private static string? _version;

    /// <summary>Finds oggenc; false, with a message, when it is not installed.</summary>
    public static bool Check()
    {
        try
        {
            _version = Encoding.UTF8.GetString(Run(["--version"], [])).Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine("no sound encoder: install Debian's vorbis-tools (oggenc)");
            return false;
        }

        Console.WriteLine($"sound encoder: {_version}");
        return true;
    }

    /// <summary>The WAV file's sound as an Ogg Vorbis stream.</summary>
    public static byte[] Encode(byte[] wav)
    {
        if (_version == null)
        {
            throw new InvalidOperationException("Vorbis.Check first");
        }

        byte[] ogg = Run(["--quiet", "--quality", Quality, "--serial", Serial, "--output", "-", "-"], wav);
        return ogg.Length > 0 ? ogg : throw new InvalidOperationException("oggenc wrote nothing");
    }

    private static byte[] Run(string[] args, byte[] input)
    {
        var info = new ProcessStartInfo("oggenc")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException("oggenc did not start");
        var stdout = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(stdout);
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            p.StandardInput.BaseStream.Write(input);
            p.StandardInput.Close();
        }
        catch (IOException)
        {
            // oggenc --version does not read its input.
        }

        copy.Wait();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"oggenc failed ({p.ExitCode}): {errors.Result.Trim()}");
        }

        return stdout.ToArray();
    }
}
