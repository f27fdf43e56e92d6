/*
 * Records a short session played on fake devices, turns it into script text and plays that text in
 * a reset engine, where the game must read the same input frame by frame. PauseToggler is the game
 * in both runs: it switches map categories on button presses and logs its reads in trace. The
 * recording starts before the first frame, so script frames and engine frames line up in the
 * replay.
 */
using System.Numerics;
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class InputRecorderTests : InputTest
{
    /// <summary>A tiny game: Pause switches to the menu category, UIUnpause back to play; it logs what it reads.</summary>
    sealed class PauseToggler : Component
    {
        public readonly List<string> trace = new();
        bool m_Paused;

        protected internal override void Start() => Input.GetPlayer(0).SetMapsEnabled(true, Default);

        protected internal override void Update()
        {
            var p = Input.GetPlayer(0);
            // Logged before the toggle is handled, so paused is the state the frame began with.
            // The frame number is in the text, so a replay that lags by one frame fails the
            // comparison.
            trace.Add($"{Time.frameCount} move={p.GetAxis(MoveH)} hook={p.GetButton(Hook)} paused={m_Paused} mouse={Input.mousePosition}");
            bool toggle = m_Paused ? p.GetButtonDown(UIUnpause) : p.GetButtonDown(Pause);
            if (!toggle) return;
            m_Paused = !m_Paused;
            // Everything goes off first, so that the old category no longer listens beside the new
            // one.
            p.SetAllMapsEnabled(false);
            p.SetMapsEnabled(true, m_Paused ? UI : Default);
        }
    }

    [Fact]
    public void Recorded_session_replays_the_same_run()
    {
        var pad = devices.Plug(1);
        var recorder = Input.system.StartRecording();
        var live = new GameObject("game").AddComponent<PauseToggler>();
        // Run right on the stick, throw the hook, pause with Escape (held over the switch), unpause, walk left.
        var steps = new (int frames, Action change)[]
        {
            (3, () => pad.axes[(int)GamepadAxis.LeftX] = 0.6f),
            (2, () => devices.keys.Add(Key.Space)),
            (2, () => devices.keys.Remove(Key.Space)),
            (4, () => devices.keys.Add(Key.Escape)),
            (2, () => { devices.keys.Remove(Key.Escape); devices.mousePosition = new Vector2(300, 200); }),
            (3, () => devices.keys.Add(Key.Escape)),
            (3, () => { devices.keys.Clear(); devices.keys.Add(Key.A); pad.axes[(int)GamepadAxis.LeftX] = 0f; }),
        };
        foreach (var (frames, change) in steps)
        {
            change();
            for (int i = 0; i < frames; i++) Frame();
        }
        string text = Input.system.StopRecording()!.ToText();
        // Without this the two traces could agree although the pause, and with it the category
        // switch, was never reached.
        Assert.Contains("paused=True", string.Join("\n", live.trace));

        EngineLoop.ResetAll();   // a fresh run without devices, driven by the recording alone
        Input.system.Configure(GameConfig);
        Input.system.PlayScript(ScriptedInput.Parse(text, "recorded.txt", GameConfig));
        var replay = new GameObject("game").AddComponent<PauseToggler>();
        for (int i = 0; i < live.trace.Count; i++) Frame();
        Assert.Equal(live.trace, replay.trace);
        Assert.NotEqual(0, recorder.lineCount);
    }
}
