using Engine;
using System.Globalization;
using System.Numerics;
using Engine.InputMapping;

/// <summary>One physics step of a character's input: move and aim sticks, the fire impulse and hold, with disables applied.</summary>
public sealed class InputData
{
    /// <summary>Move values closer to 0 than this read as 0.</summary>
    public const float k_AxisDeadZone = 0.001f;
    /// <summary>Move values beyond this read as a full push.</summary>
    public const float k_AxisFullPush = 0.75f;

    public Vector2 moveAxis;
    public Vector2 aimAxis;
    /// <summary>The fire impulse of this step.</summary>
    public bool NormalAttack;
    /// <summary>Fire held (touch controls set and clear it between steps).</summary>
    public bool HoldNormalAttack;
    public bool isInteracting;
    InputTypes inputDisables;

    // The values as sampled, before disables, so that enabling again restores them within the step.
    Vector2 m_RawMove, m_RawAim;
    bool m_RawAttack;

    static readonly InputData s_Empty = new();

    /// <summary>A shared input that is never filled: "no input".</summary>
    public static InputData EmptyInput() => s_Empty;

    /// <summary>
    /// Samples the player's actions (see <see cref="Sample"/>) once per physics step: the previous aim
    /// is the previous step's, so a push in a frame with no step is still a push and one in a frame
    /// with two steps fires once. The hook button fires and holds; with the mouse in use and no stick
    /// aim, the aim points from <paramref name="aimOrigin"/> toward the cursor (that aim never fires by itself).
    /// </summary>
    public void SetInputData(InputPlayer player, Vector2? aimOrigin = null)
    {
        if (player.GetButton(InputConsts.Action.Hook)) HoldNormalAttack = true;
        else if (player.GetButtonUpForStep(InputConsts.Action.Hook)) HoldNormalAttack = false;
        Sample(
            player.GetAxis(InputConsts.Action.Move_Horizontal), player.GetAxis(InputConsts.Action.Move_Vertical),
            new Vector2(player.GetAxis(InputConsts.Action.Aim_Horizontal), player.GetAxis(InputConsts.Action.Aim_Vertical)),
            new Vector2(player.GetAxisPrevForStep(InputConsts.Action.Aim_Horizontal), player.GetAxisPrevForStep(InputConsts.Action.Aim_Vertical)));
        if (player.GetButtonDownForStep(InputConsts.Action.Hook)) m_RawAttack = true;
        if (m_RawAim == Vector2.Zero && aimOrigin is { } origin) m_RawAim = GrappleAim.MouseAim(player, origin);
        ApplyDisables();
    }

    /// <summary>
    /// Fills the step from raw stick values: move snapped, aim raw; pushing the aim stick from an
    /// axis-aligned or resting previous aim fires; on the frame the aim stick is let go the last
    /// aim still counts (unless fire is held). Disables apply last.
    /// </summary>
    public void Sample(float moveX, float moveY, Vector2 aim, Vector2 previousAim)
    {
        m_RawMove = new Vector2(Snap(moveX), Snap(moveY));
        if (aim != Vector2.Zero)
        {
            if (previousAim.X == 0f || previousAim.Y == 0f) m_RawAttack = true;
        }
        else if (!HoldNormalAttack && previousAim != Vector2.Zero)
        {
            aim = previousAim;
        }
        m_RawAim = aim;
        ApplyDisables();
    }

    /// <summary>Copies another input with this object's disables applied.</summary>
    public void SetInputData(InputData other)
    {
        m_RawMove = new Vector2(Snap(other.moveAxis.X), Snap(other.moveAxis.Y));
        m_RawAim = other.aimAxis;
        m_RawAttack = other.NormalAttack;
        HoldNormalAttack = other.HoldNormalAttack;
        isInteracting = other.isInteracting;
        ApplyDisables();
    }

    /// <summary>Start of a step: axes to zero and the fire impulse off; the hold stays (touch owns it).</summary>
    public void Reset()
    {
        m_RawMove = m_RawAim = Vector2.Zero;
        m_RawAttack = false;
        moveAxis = aimAxis = Vector2.Zero;
        NormalAttack = false;
    }

    public void DisableInput(InputTypes types) { inputDisables |= types; ApplyDisables(); }
    public void EnableInput(InputTypes types) { inputDisables &= ~types; ApplyDisables(); }

    /// <summary>True when the type has at least one bit that is not disabled.</summary>
    public bool IsInputEnabled(InputTypes type) => (type & ~inputDisables) != 0;

    public InputTypes GetInputDisables() => inputDisables;

    void ApplyDisables()
    {
        var d = inputDisables;
        moveAxis = new Vector2((d & InputTypes.INPUT_TYPE_X) != 0 ? 0f : m_RawMove.X, (d & InputTypes.INPUT_TYPE_Y) != 0 ? 0f : m_RawMove.Y);
        aimAxis = new Vector2((d & InputTypes.INPUT_TYPE_AIMX) != 0 ? 0f : m_RawAim.X, (d & InputTypes.INPUT_TYPE_AIMY) != 0 ? 0f : m_RawAim.Y);
        NormalAttack = m_RawAttack && (d & InputTypes.INPUT_TYPE_NORMAL_ATTACK) == 0;
        // The hold is written from outside between steps (touch controls); a disable clears it.
        if ((d & InputTypes.INPUT_TYPE_HOLD_NORMAL_ATTACK) != 0) HoldNormalAttack = false;
    }

    /// <summary>Move-axis snapping: tiny values to 0, strong pushes to exactly ±1.</summary>
    public static float Snap(float a)
    {
        float m = MathF.Abs(a);
        if (m < k_AxisDeadZone) return 0f;
        if (m > k_AxisFullPush) return MathF.Sign(a);
        return a;
    }

    /// <summary>The debug overlay's text of this input.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Move:\t\t{0} {1} \nAim:\t\t{2} {3} \nNormalAttack:\t\t{4} \nHoldNormalAttack:\t\t{5} \n",
        moveAxis.X.ToString("F2", CultureInfo.InvariantCulture), moveAxis.Y.ToString("F2", CultureInfo.InvariantCulture),
        aimAxis.X.ToString("F2", CultureInfo.InvariantCulture), aimAxis.Y.ToString("F2", CultureInfo.InvariantCulture),
        NormalAttack ? "True" : "False", HoldNormalAttack ? "True" : "False");
}
