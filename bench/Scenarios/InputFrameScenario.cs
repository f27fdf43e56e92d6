using Engine;
using Engine.InputMapping;

namespace Bench;

/// <summary>Frames in which a gamepad and the keyboard change every frame and readers sample the game's actions every step.</summary>
public sealed class InputFrameScenario : FrameScenario
{
    public const int k_ReaderCount = 20;

    public override string Name => "input-frame";
    public override string Description => "input service: a pad and keys changing every frame, 20 step readers, event delegates";
    public override int MeasuredIterations => 100_000;
    public override double? MaxBytesPerIteration => 0;
    public override double? MinIterationsPerSecond => 50_000;

    readonly WigglingDevices m_Devices = new();

    protected override void BuildScene()
    {
        var system = Input.Install(m_Devices, InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        var player = system.GetPlayer(0);
        player.SetMapsEnabled(true, 0);
        player.AddInputEventDelegate(static _ => { }, InputActionEventType.ButtonJustPressed, 3);
        Spawn<Reader>(k_ReaderCount, static (_, _) => { });
    }

    /// <summary>Samples the hero's actions once per physics step.</summary>
    sealed class Reader : Component
    {
        public int presses;
        public float sum;

        protected internal override void FixedUpdate()
        {
            var p = Input.GetPlayer(0);
            sum += p.GetAxis(0) + p.GetAxis(1) + p.GetAxis(9) - p.GetAxisPrevForStep(9);
            if (p.GetButtonDownForStep(3)) presses++;
            if (p.GetButtonDown("Pause")) presses--;
        }
    }

    /// <summary>A pad whose stick sweeps and whose buttons and a key flip on a few frames' rhythm.</summary>
    sealed class WigglingDevices : IInputBackend
    {
        readonly GamepadState m_Pad = new() { id = 1, name = "Bench Pad", kind = GamepadKind.Xbox };
        int m_Frame;

        public void Poll(RawInputFrame frame)
        {
            m_Frame++;
            m_Pad.axes[(int)GamepadAxis.LeftX] = (m_Frame % 20) / 10f - 1f;
            m_Pad.axes[(int)GamepadAxis.RightY] = (m_Frame % 7) / 7f;
            m_Pad.buttons[(int)GamepadButton.South] = m_Frame % 6 < 3;
            frame.keys[(int)Key.D] = m_Frame % 10 < 5;
            if (frame.gamepads.Count == 0) frame.gamepads.Add(m_Pad);
        }

        public void SetRumble(int gamepadId, float low, float high, float seconds) { }
    }
}
