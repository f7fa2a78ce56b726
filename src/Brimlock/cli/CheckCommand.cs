/*
 * Refuses a missing content folder before loading anything, then lets CheckAll gather the faults
 * and returns 0 when there are none, otherwise 1.
 */
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock;

/// <summary>`check`: validates every content file with the game's own loader; one line per fault.</summary>
public static class CheckCommand
{
    public static int Run(string contentDir, TextWriter output, TextWriter errors)
    {
        if (!Directory.Exists(contentDir))
        {
            errors.WriteLine($"Brimlock: the content folder '{contentDir}' does not exist; pass --content DIR");
            return 1;
        }
        var report = GameScenes.Content(contentDir).CheckAll();
        if (report.Ok)
        {
            output.WriteLine(report.Summary);
            return 0;
        }
        foreach (var e in report.Errors) output.WriteLine(e);
        // Files are counted once however many faults they hold, so three faults spread over two
        // files read as 3 and 2.
        errors.WriteLine($"Brimlock: {report.Errors.Count} fault(s) in {report.Errors.Select(e => e.File).Distinct().Count()} file(s)");
        return 1;
    }
}
