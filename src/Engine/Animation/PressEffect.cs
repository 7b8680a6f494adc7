using Lumen.Engine.Graphics;

namespace Lumen.Engine.Animation;

/// <summary>
/// The look of a pressed control, blended in while an animator's bool parameter is true and out when it is
/// false: the object shrinks (or grows) to <see cref="Scale"/> times its rest size and its UI graphic takes
/// <see cref="Tint"/>, both over <see cref="Seconds"/>.
/// </summary>
public sealed record PressEffect(string Parameter, float Scale = 0.9f, Color? Tint = null, float Seconds = 0.1f);
