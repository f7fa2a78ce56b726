namespace Brimlock.Core;

/// <summary>
/// Where a world stood when a scene replaced the loaded ones: the random source, the clocks and the physics
/// step's leftover time. A fresh world put back at this point and given the same scene, frame times and input
/// runs the same frames bit for bit, whatever the program did before the scene came.
/// </summary>
public readonly record struct RunStart(
    int Scene,
    ulong RandomState,
    long FrameCount,
    long PhysicsStepCount,
    double Time,
    double UnscaledTime,
    double Accumulator,
    float TimeScale);
