/// <summary>A body whose class implements this never receives gravity.</summary>
public interface IWeightless
{
}
