namespace Engine.InputMapping;

/// <summary>
/// One control of a controller bound to an action: a key, a button, a pair of them read as a negative and
/// a positive side, or an axis with dead zone, inversion and range. Bindings live in maps and can be rebound.
/// </summary>
public sealed class InputBinding
{
    /// <summary>Identifies the binding within its map (the remapping screen replaces bindings by id).</summary>
    public int id;
    public int actionId;
    public BindingSource source;
    /// <summary>The key, button or axis read (the positive side of a pair); a <see cref="Key"/>, <see cref="MouseButton"/>,
    /// <see cref="GamepadButton"/>, <see cref="GamepadAxis"/> or a custom controller's element number.</summary>
    public int element;
    /// <summary>The negative side of a pair of keys or buttons, or -1 for a single control.</summary>
    public int negativeElement = -1;
    /// <summary>The sign a single key or button gives when held.</summary>
    public Pole pole;
    /// <summary>For axes: which side of the axis is passed on.</summary>
    public AxisRange range;
    /// <summary>For axes: values with a magnitude up to this are 0, the rest is rescaled to reach 1.</summary>
    public float deadZone;
    /// <summary>For axes: the value is negated before the dead zone and range apply.</summary>
    public bool invert;

    // The index of the action in the config it was last looked up in (read every frame).
    internal InputConfig? m_IndexConfig;
    internal int m_IndexVersion, m_IndexActionId, m_ActionIndex;

    /// <summary>The index of the bound action in the config, or -1; looked up again only when the config or the action changed.</summary>
    internal int ActionIndexIn(InputConfig config)
    {
        if (m_IndexConfig != config || m_IndexVersion != config.version || m_IndexActionId != actionId)
        {
            m_ActionIndex = config.IndexOfAction(actionId);
            m_IndexConfig = config;
            m_IndexVersion = config.version;
            m_IndexActionId = actionId;
        }
        return m_ActionIndex;
    }

    public bool isPair => negativeElement >= 0;
    public bool isAxis => source is BindingSource.GamepadAxis or BindingSource.CustomAxis;

    /// <summary>The service's number of the bound control (the positive side of a pair), for glyph tables.</summary>
    public int elementIdentifierId => ElementIdentifiers.Of(source, element);
    /// <summary>The number of the negative side of a pair, or -1.</summary>
    public int negativeElementIdentifierId => isPair ? ElementIdentifiers.Of(source, negativeElement) : -1;
    /// <summary>The bound control's name ("Space", "South", "LeftX", or a custom controller's number).</summary>
    public string elementIdentifierName => ElementName(element);

    public InputBinding Clone() => (InputBinding)MemberwiseClone();

    /// <summary>The binding's value now: -1..1.</summary>
    internal float Evaluate(ControllerSource controller)
    {
        if (isAxis)
        {
            float v = controller.Axis(element);
            if (invert) v = -v;
            float a = MathF.Abs(v);
            if (a <= deadZone) return 0f;
            float dz = Math.Clamp(deadZone, 0f, 0.99f);
            v = MathF.Sign(v) * MathF.Min(1f, (a - dz) / (1f - dz));
            return range switch
            {
                AxisRange.Positive => v > 0f ? v : 0f,
                AxisRange.Negative => v < 0f ? v : 0f,
                _ => v,
            };
        }
        if (isPair)
        {
            float pos = controller.Button(element) ? 1f : 0f;
            float neg = controller.Button(negativeElement) ? 1f : 0f;
            return pos - neg;
        }
        if (!controller.Button(element)) return 0f;
        return pole == Pole.Negative ? -1f : 1f;
    }

    public override string ToString()
    {
        string what = isPair ? $"{ElementName(negativeElement)}/{ElementName(element)}" : ElementName(element);
        return $"action {actionId} <- {source} {what}";
    }

    /// <summary>The enum name of an element for this binding's source (a number for custom controllers).</summary>
    public string ElementName(int e) => source switch
    {
        BindingSource.Key => ((Key)e).ToString(),
        BindingSource.MouseButton => ((MouseButton)e).ToString(),
        BindingSource.GamepadButton => ((GamepadButton)e).ToString(),
        BindingSource.GamepadAxis => ((GamepadAxis)e).ToString(),
        _ => e.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
