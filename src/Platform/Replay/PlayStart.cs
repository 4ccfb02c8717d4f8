using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Replay;

/// <summary>
/// Everything a play's world is made from besides the player's input, as it stood when the play's
/// scene began to be built: the scene, the stored values and settings, the random generator, the
/// clocks, the object numbering, the screen, the input the play began with and the time of day.
/// Restored into a fresh engine, the same scene builds the same world.
/// </summary>
public sealed class PlayStart
{
    /// <summary>The play's name, such as "mission-4".</summary>
    public required string PlayName { get; init; }
    /// <summary>The scene's place in the scene list.</summary>
    public required int SceneIndex { get; init; }
    /// <summary>The scene's name, checked against the list on replay.</summary>
    public required string SceneName { get; init; }
    /// <summary>Whether the play ran in development mode.</summary>
    public required bool DevelopmentMode { get; init; }
    /// <summary>The random generator's state.</summary>
    public required (uint, uint, uint, uint) Random { get; init; }
    /// <summary>Every clock reading.</summary>
    public required double[] Clock { get; init; }
    /// <summary>The time the physics had left over toward its next fixed step.</summary>
    public required double PhysicsAccumulator { get; init; }
    /// <summary>The last object number given.</summary>
    public required int LastId { get; init; }
    /// <summary>The last collider number given.</summary>
    public required int LastColliderId { get; init; }
    /// <summary>How many scenes had been built before.</summary>
    public required int Generation { get; init; }
    /// <summary>The window's and the picture's sizes.</summary>
    public required int[] Screen { get; init; }
    /// <summary>The time of day the play began at.</summary>
    public required long LocalTimeTicks { get; init; }
    /// <summary>The stored numbers.</summary>
    public required KeyValuePair<string, int>[] StoredNumbers { get; init; }
    /// <summary>The stored texts.</summary>
    public required KeyValuePair<string, string>[] StoredTexts { get; init; }
    /// <summary>The input as the play began.</summary>
    public required InputStart Input { get; init; }

    /// <summary>The input's state between two frames: what the host last wrote and what the next frame's edges are made from.</summary>
    public sealed class InputStart
    {
        /// <summary>The keys as the window last reported them.</summary>
        public required bool[] RawKeys { get; init; }
        /// <summary>The keys the last frame saw held.</summary>
        public required bool[] HeldKeys { get; init; }
        /// <summary>The mouse buttons as the window last reported them.</summary>
        public required bool[] RawMouse { get; init; }
        /// <summary>The mouse buttons the last frame saw held.</summary>
        public required bool[] HeldMouse { get; init; }
        /// <summary>The mouse buttons whose press a widget took.</summary>
        public required bool[] TakenMouse { get; init; }
        /// <summary>The gamepad buttons as the window last reported them.</summary>
        public required bool[] RawPad { get; init; }
        /// <summary>The gamepad buttons the last frame saw held.</summary>
        public required bool[] HeldPad { get; init; }
        /// <summary>The pointer as the window last reported it.</summary>
        public required Vector2 RawPointer { get; init; }
        /// <summary>Whether the window had reported a pointer.</summary>
        public required bool HasPointer { get; init; }
        /// <summary>The pointer the last frame saw.</summary>
        public required Vector2 LastPointer { get; init; }
        /// <summary>The mouse position the last frame saw.</summary>
        public required Vector2 MousePosition { get; init; }
        /// <summary>The left stick.</summary>
        public required Vector2 LeftStick { get; init; }
        /// <summary>The right stick.</summary>
        public required Vector2 RightStick { get; init; }
        /// <summary>Whether a gamepad was plugged in.</summary>
        public required bool GamepadConnected { get; init; }
        /// <summary>Whether the game had asked for the cursor.</summary>
        public required bool CursorCaptureRequested { get; init; }
        /// <summary>The player's mouse speed.</summary>
        public required float MouseSensitivity { get; init; }
        /// <summary>Whether the player's look was turned upside down.</summary>
        public required bool InvertY { get; init; }
        /// <summary>How fast the right stick turned the view.</summary>
        public required float StickLookSpeed { get; init; }
        /// <summary>How much one wheel notch counted.</summary>
        public required float WheelStep { get; init; }
    }

    /// <summary>Takes the world's start from an engine about to build a play's scene.</summary>
    public static PlayStart Capture(Engine engine, int sceneIndex, string playName)
    {
        var input = engine.Input;
        return new PlayStart
        {
            PlayName = playName,
            SceneIndex = sceneIndex,
            SceneName = engine.Scenes.NameOf(sceneIndex),
            DevelopmentMode = engine.Options.DevelopmentMode,
            Random = engine.Random.State,
            Clock = engine.Time.Capture(),
            PhysicsAccumulator = engine.Physics.Accumulator,
            LastId = engine.LastId,
            LastColliderId = engine.Physics.LastColliderId,
            Generation = engine.Scenes.Generation,
            Screen = engine.Screen.Capture(),
            LocalTimeTicks = engine.LocalTimeAtStart.Ticks,
            StoredNumbers = engine.Prefs.IntEntries.ToArray(),
            StoredTexts = engine.Prefs.StringEntries.ToArray(),
            Input = new InputStart
            {
                RawKeys = (bool[])input.RawKeys.Clone(),
                HeldKeys = (bool[])input.HeldKeys.Clone(),
                RawMouse = (bool[])input.RawMouse.Clone(),
                HeldMouse = (bool[])input.HeldMouse.Clone(),
                TakenMouse = (bool[])input.TakenMouse.Clone(),
                RawPad = (bool[])input.RawPad.Clone(),
                HeldPad = (bool[])input.HeldPad.Clone(),
                RawPointer = input.RawPointer,
                HasPointer = input.RawHasPointer,
                LastPointer = input.LastPointer,
                MousePosition = input.MousePosition,
                LeftStick = input.LeftStick,
                RightStick = input.RightStick,
                GamepadConnected = input.GamepadConnected,
                CursorCaptureRequested = input.CursorCaptureRequested,
                MouseSensitivity = input.MouseSensitivity,
                InvertY = input.InvertY,
                StickLookSpeed = input.StickLookSpeed,
                WheelStep = input.WheelStep,
            },
        };
    }

    /// <summary>The stored values as the play found them, for a fresh engine's store before it starts.</summary>
    public void FillStore(Storage.PreferenceStore store)
    {
        store.DeleteAll();
        foreach (var (key, value) in StoredNumbers) store.SetInt(key, value);
        foreach (var (key, value) in StoredTexts) store.SetString(key, value);
    }

    /// <summary>
    /// Puts a fresh engine (its store filled by <see cref="FillStore"/>, its game prepared) where the
    /// play's stood just before its scene was built; the caller then builds the scene.
    /// </summary>
    public void Restore(Engine engine)
    {
        engine.Random.State = Random;
        engine.Time.Restore(Clock);
        engine.Physics.Accumulator = PhysicsAccumulator;
        engine.LastId = LastId;
        engine.Physics.LastColliderId = LastColliderId;
        engine.Scenes.Generation = Generation;
        engine.Screen.Restore(Screen);
        engine.LocalTimeAtStart = new DateTime(LocalTimeTicks, DateTimeKind.Local);
        var input = engine.Input;
        Input.RawKeys.CopyTo(input.RawKeys, 0);
        Input.HeldKeys.CopyTo(input.HeldKeys, 0);
        Input.RawMouse.CopyTo(input.RawMouse, 0);
        Input.HeldMouse.CopyTo(input.HeldMouse, 0);
        Input.TakenMouse.CopyTo(input.TakenMouse, 0);
        Input.RawPad.CopyTo(input.RawPad, 0);
        Input.HeldPad.CopyTo(input.HeldPad, 0);
        input.RawPointer = Input.RawPointer;
        input.RawHasPointer = Input.HasPointer;
        input.LastPointer = Input.LastPointer;
        input.SetMousePosition(Input.MousePosition);
        input.SetSticksExactly(Input.LeftStick, Input.RightStick);
        input.GamepadConnected = Input.GamepadConnected;
        input.CursorCaptureRequested = Input.CursorCaptureRequested;
        input.MouseSensitivity = Input.MouseSensitivity;
        input.InvertY = Input.InvertY;
        input.StickLookSpeed = Input.StickLookSpeed;
        input.WheelStep = Input.WheelStep;
    }
}
