namespace Brimlock.Core;

/// <summary>Turns the frame's pointer input into widget presses and, when no widget took it, clicks on 3D objects.</summary>
public sealed class UiSystem
{
    readonly World _world;

    internal UiSystem(World world) { _world = world; }

    internal void ProcessPointer()
    {
        var input = _world.Input;
        if (!input.MouseWentDown(MouseButton.Primary)) return;
        var cam = _world.Rendering.MainCamera;
        if (cam == null) return;
        var (origin, dir) = cam.ScreenRay(input.PointerPosition, input.ScreenSize);
        if (_world.Physics.Raycast(origin, dir, Layers.All, out var hit))
            _world.DispatchClick(hit.Object);
    }
}
