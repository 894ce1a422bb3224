using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// A pointer event handed to UI handlers. Positions and <see cref="Delta"/> are screen pixels with y DOWN:
/// dragging toward the top of the screen gives a negative <see cref="Delta"/>.Y.
/// </summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">Motion since the previous event of this press.</param>
/// <param name="PressPosition">Where the press began.</param>
/// <param name="Button">0 = left; the UI listens to the left button only.</param>
/// <param name="Hit">The object under the pointer for this event, if any.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, int Button, SceneObject? Hit);
