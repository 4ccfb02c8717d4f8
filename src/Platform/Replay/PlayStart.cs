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
    public required string PlayName { get; init; }
    public required int SceneIndex { get; init; }
    public required string SceneName { get; init; }
    public required bool DevelopmentMode { get; init; }
    public required (uint, uint, uint, uint) Random { get; init; }
    public required double[] Clock { get; init; }
    public required double PhysicsAccumulator { get; init; }
    public required int LastId { get; init; }
    public required int LastColliderId { get; init; }
    public required int Generation { get; init; }
    public required int[] Screen { get; init; }
    public required long LocalTimeTicks { get; init; }
    public required KeyValuePair<string, int>[] StoredNumbers { get; init; }
    public required KeyValuePair<string, string>[] StoredTexts { get; init; }
    public required InputStart Input { get; init; }

    /// <summary>The input's state between two frames: what the host last wrote and what the next frame's edges are made from.</summary>
    public sealed class InputStart
    {
        public required bool[] RawKeys { get; init; }
        public required bool[] HeldKeys { get; init; }
        public required bool[] RawMouse { get; init; }
        public required bool[] HeldMouse { get; init; }
        public required bool[] TakenMouse { get; init; }
        public required bool[] RawPad { get; init; }
        public required bool[] HeldPad { get; init; }
        public required Vector2 RawPointer { get; init; }
        public required bool HasPointer { get; init; }
        public required Vector2 LastPointer { get; init; }
        public required Vector2 MousePosition { get; init; }
        public required Vector2 LeftStick { get; init; }
        public required Vector2 RightStick { get; init; }
        public required bool GamepadConnected { get; init; }
        public required bool CursorCaptureRequested { get; init; }
        public required float MouseSensitivity { get; init; }
        public required bool InvertY { get; init; }
        public required float StickLookSpeed { get; init; }
        public required float WheelStep { get; init; }
    }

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
