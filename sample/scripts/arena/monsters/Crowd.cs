namespace Zarn.Hotfix;

/// <summary>
/// Keeps monsters from standing inside one another. Each looks only at a few places in the squares of a grid around
/// it, so the work for one does not grow with the number of the others.
/// </summary>
public sealed class Crowd
{
    private const float Spacing = 1.4f;
    private const float Firmness = 7;
    private const int Side = 48;
    private const int PlacesPerSquare = 3;

    private readonly Vector3[,,] m_Places = new Vector3[Side, Side, PlacesPerSquare];
    private readonly int[,] m_Counts = new int[Side, Side];

    public void Spread(List<Monster> monsters)
    {
        Array.Clear(m_Counts);
        foreach (Monster monster in monsters)
        {
            if (monster.CanBeHit)
                Add(monster.Position);
        }

        foreach (Monster monster in monsters)
        {
            if (monster.CanBeHit)
                monster.Shift(PushOn(monster.Position));
        }
    }

    private void Add(Vector3 position)
    {
        (int column, int row) = (IndexOf(position.X), IndexOf(position.Z));
        if (m_Counts[column, row] < PlacesPerSquare)
            m_Places[column, row, m_Counts[column, row]++] = position;
    }

    private Vector3 PushOn(Vector3 position)
    {
        (int column, int row) = (IndexOf(position.X), IndexOf(position.Z));
        Vector3 push = Vector3.Zero;
        for (int x = column - 1; x <= column + 1; x++)
        {
            for (int z = row - 1; z <= row + 1; z++)
            {
                for (int i = 0; i < m_Counts[x, z]; i++)
                    push += PushFrom(m_Places[x, z, i], position);
            }
        }

        return push * Firmness;
    }

    // The outermost squares stay empty, so that every square in use has neighbours on all sides.
    private static int IndexOf(float coordinate) => Math.Clamp((int)(coordinate / Spacing + Side / 2), 1, Side - 2);

    private static Vector3 PushFrom(Vector3 other, Vector3 position)
    {
        float distance = Vector3.Distance(other, position);
        return distance is > 0 and < Spacing ? (position - other) / distance * (Spacing - distance) : Vector3.Zero;
    }
}
