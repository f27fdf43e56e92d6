/// <summary>The skin names of the robot rig: neurons in levels 1 and 2, white blood cells in levels 3 and 4.</summary>
public static class RobotSkins
{
    public enum NeuronSkins { Neuron_1, Neuron_2, Neuron_3, Neuron_4 }
    public enum WhiteBlodCellSkins { WBC_1, WBC_2, WBC_3, WBC_4, WBC_5, WBC_6 }

    static readonly string[] s_Neuron = Enum.GetNames<NeuronSkins>();
    static readonly string[] s_WhiteBloodCell = Enum.GetNames<WhiteBlodCellSkins>();

    /// <summary>The skin of a robot number, cycling through the family's names.</summary>
    public static string SkinFor(bool isNeuron, int index)
    {
        var names = isNeuron ? s_Neuron : s_WhiteBloodCell;
        return names[((index % names.Length) + names.Length) % names.Length];
    }
}
