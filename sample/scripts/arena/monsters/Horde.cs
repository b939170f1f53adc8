namespace Zarn.Hotfix;

/// <summary>All the monsters of a round. They are made at its start, and prowl in their dens until sent.</summary>
public sealed class Horde : ScriptBehaviour
{
    private const float DenRadius = 2.2f;

    /// <summary>How far from a monster's middle an arrow still hits: generous, since they run.</summary>
    private const float HitRadius = 0.85f;

    public Monster WolfTemplate = null!;
    public Monster ShadeTemplate = null!;
    public List<Transform> Dens = [];
    public Archer Archer = null!;
    public HealthBars Bars = null!;
    public Bursts Sparks = null!;
    public Bursts Smoke = null!;
    public Ripple Ripple = null!;

    private readonly List<Monster> m_Monsters = [];
    private readonly Crowd m_Crowd = new();

    public event Action? Thinned;

    public int Count => m_Monsters.Count;

    public int Kills { get; private set; }

    public int Left => Count - Kills;

    public bool IsAnyHunting => m_Monsters.Exists(static monster => monster.Health.IsAlive && monster.IsProvoked);

    public void Spawn(int wolves, int shades)
    {
        int total = wolves + shades;
        for (int i = 0; i < total; i++)
        {
            // The shades are spread evenly among the wolves, the last monster of all being one.
            bool isShade = (i + 1) * shades / total > i * shades / total;
            Spawn(isShade ? ShadeTemplate : WolfTemplate, Dens[i % Dens.Count].Position);
        }
    }

    /// <summary>Sets the first so many monsters on the archer.</summary>
    public void Send(int count)
    {
        for (int i = 0; i < count; i++)
            m_Monsters[i].Provoke();
    }

    /// <summary>The nearest monster that an arrow meets on a level stretch of its flight.</summary>
    public Monster? FindFirstAlong(Ray flight, float length)
    {
        Monster? first = null;
        float nearest = float.MaxValue;
        foreach (Monster monster in m_Monsters)
        {
            Vector3 center = monster.Position with { Y = flight.Origin.Y };
            float ahead = Vector3.Dot(center - flight.Origin, flight.Direction);
            float miss = Vector3.Distance(center, flight.PointAt(Math.Clamp(ahead, 0, length)));
            if (monster.CanBeHit && miss < HitRadius && ahead < nearest)
                (first, nearest) = (monster, ahead);
        }

        return first;
    }

    public void ShowHit(Vector3 position)
    {
        Sparks.Play(position);
        Sounds.Play(Sound.Hit);
    }

    public void CountKill(Vector3 position)
    {
        Kills++;
        Ripple.Play(position);
        Thinned?.Invoke();
    }

    protected override void OnFrame() => m_Crowd.Spread(m_Monsters);

    private void Spawn(Monster template, Vector3 den)
    {
        Vector3 place = Utility.GetRandomPositionOnGround(den, DenRadius);
        Monster monster = Copy(template, place, Quaternion.Identity, Transform);
        monster.Node.Name = template.Node.Name;
        monster.Spawn(this, Bars.Add(monster.BarPivot), den);
        m_Monsters.Add(monster);
    }
}
