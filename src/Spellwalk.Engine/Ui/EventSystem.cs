using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>Turns pointer input into press, drag and release events on UI elements (phase 4 of the frame).</summary>
public sealed class EventSystem
{
    internal EventSystem(Scene scene) => Scene = scene;

    /// <summary>The scene that owns the event system.</summary>
    public Scene Scene { get; }

    internal void ProcessPointer(InputState input)
    {
        _ = input;
    }
}
