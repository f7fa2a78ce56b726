namespace Brimlock;

/// <summary>How the program ends; `--help` and the README list the same table.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>`check` found faults in the content.</summary>
    public const int ContentFaults = 1;
    /// <summary>A bad argument, input script or scene number: one line on stderr says which.</summary>
    public const int Usage = 2;
    /// <summary>No display to open a window on, or the window would not open.</summary>
    public const int NoDisplay = 3;
    /// <summary>The content folder, the scene list or the first scene could not be loaded.</summary>
    public const int ContentUnusable = 4;
    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int DataFolderBusy = 5;
    /// <summary>Something failed that nothing else caught; the log has the whole report.</summary>
    public const int Crash = 70;

    public const string Table = """
        exit codes:
          0  done
          1  check found faults in the content
          2  bad argument, input script or scene number (one line on stderr says which)
          3  no display to open a window on
          4  the content or the first scene could not be loaded (the faults on stderr)
          5  another copy of the game is running on the same data folder
          70 an unexpected failure; the log has the report
        """;
}
