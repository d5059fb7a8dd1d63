/// <summary>One coin lying on the table: its coin-type id, world position and world rotation (Euler degrees).</summary>
[Serializable]
public class CoinTransform
{
    public int ID;
    public float PositionX;
    public float PositionY;
    public float PositionZ;
    public float RotationX;
    public float RotationY;
    public float RotationZ;

    public CoinTransform(Vec3 position, Vec3 rotation, int id)
    {
        ID = id;
        PositionX = position.X;
        PositionY = position.Y;
        PositionZ = position.Z;
        RotationX = rotation.X;
        RotationY = rotation.Y;
        RotationZ = rotation.Z;
    }
}
