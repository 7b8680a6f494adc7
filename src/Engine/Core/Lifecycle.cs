namespace Lumen.Engine.Core;

/// <summary>
/// The calls a component receives, in the order they come. This is the one place the order is written down.
///
/// Life of a component:
/// <list type="number">
/// <item><see cref="Created"/> once, when the component first sits on an object that is active in the
/// hierarchy (at once when added to such an object; for an inactive object, at its first activation). In a
/// scene build every component of the scene is created before any is enabled.</item>
/// <item><see cref="Enabled"/> each time its object becomes active in the hierarchy, right after
/// <see cref="Created"/> the first time.</item>
/// <item>Focus gained, then <see cref="Started"/>, once, at the next frame step phase, before the first
/// <see cref="FrameStep"/>; the focus call comes first only when the app has focus then and the component has
/// not had a focus call yet, so every component learns about focus once, whichever scene it lives in.</item>
/// <item><see cref="FrameStep"/> every frame while active; <see cref="GuiPass"/> once per GUI event of the
/// frame while active (see the runtime for the frame order).</item>
/// <item><see cref="FocusGained"/> / <see cref="FocusLost"/> whenever the host window gains or loses focus, while active.</item>
/// <item><see cref="Disabled"/> each time its object stops being active (deactivated, destroyed, scene
/// unloaded); the component's routines stop with it.</item>
/// <item><see cref="Quitting"/> once at shutdown, to every active component, before everything is destroyed.</item>
/// <item><see cref="Destroyed"/> once, after <see cref="Disabled"/>, when it or its object is destroyed;
/// its routines and delayed calls end. A component that was never created is not told.</item>
/// </list>
/// </summary>
internal enum Lifecycle
{
    Created,
    Enabled,
    Started,
    FrameStep,
    GuiPass,
    FocusGained,
    FocusLost,
    Disabled,
    Quitting,
    Destroyed,
}
