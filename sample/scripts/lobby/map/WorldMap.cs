namespace Zarn.Hotfix;

/// <summary>The hex map of the levels, laid out from rows of symbols. It keeps a marker on the chosen level.</summary>
public sealed class WorldMap : ScriptBehaviour
{
    /// <summary>How far the camera sees past the map's ends, in world units. The archer stands at the left.</summary>
    private const float LeftMargin = 2.4f;
    private const float RightMargin = 0.8f;

    public List<string> Rows = [];
    public List<Ground> Legend = [];
    public UiImage Tile = null!;
    public LevelTile LevelTile = null!;
    public UiGridLayout Grid = null!;
    public FogOfWar Fog = null!;
    public Transform Marker = null!;
    public MonoScrollUI Panner = null!;

    private readonly Dictionary<int, Cell> m_LevelCells = [];
    private readonly List<Cell> m_Way = [];
    private Vector2 m_FittedScreen;

    public event Action<LevelRow>? LevelChosen;

    public void Build()
    {
        for (int row = 0; row < Rows.Count; row++)
        {
            for (int column = 0; column < Rows[row].Length; column++)
                AddTile(Rows[row][column], new Cell(column, row));
        }

        Fog.Cover(Grid, Rows.Count, WayUpTo(Game.Player.Progress.RevealedLevel));
        Choose(Game.Levels.Furthest);
        FitCamera();
    }

    /// <summary>Clears the way to a level that has opened since the map was last seen.</summary>
    public IEnumerator LiftFog()
    {
        Progress progress = Game.Player.Progress;
        int furthest = Game.Levels.Furthest.Id;
        if (furthest <= progress.RevealedLevel)
            yield break;

        foreach (Cell cell in WayUpTo(furthest).Except(WayUpTo(progress.RevealedLevel)))
            yield return Fog.Lift(cell);

        progress.RevealedLevel = furthest;
        Game.Player.Save();
    }

    protected override void OnFrame()
    {
        if (m_FittedScreen != new Vector2(Display.Width, Display.Height))
            FitCamera();
    }

    private IEnumerable<Cell> WayUpTo(int levelId) =>
        m_Way.Where(cell => cell.Column <= m_LevelCells[levelId].Column).OrderBy(cell => cell.Column);

    private void AddTile(char symbol, Cell cell)
    {
        if (char.IsAsciiDigit(symbol))
        {
            AddLevel(Game.Levels.All[symbol - '1'], cell);
            return;
        }

        Ground ground = Legend.First(entry => entry.Symbol[0] == symbol);
        Copy(Tile, Grid.Transform).Sprite = ground.Picture;
        if (ground.IsWay)
            m_Way.Add(cell);
    }

    private void AddLevel(LevelRow level, Cell cell)
    {
        LevelTile tile = Copy(LevelTile, Grid.Transform);
        tile.Show(level);
        tile.GetComponent<UiButton>()!.Clicked += () => Choose(level);
        m_LevelCells.Add(level.Id, cell);
        m_Way.Add(cell);
    }

    private void Choose(LevelRow level)
    {
        if (!Game.Levels.IsOpen(level))
        {
            Toast.Show(Texts.Get(TextId.LevelLocked));
            return;
        }

        Marker.Position = Grid.Transform.ToWorldPoint(new Vector3(m_LevelCells[level.Id].MiddleIn(Grid), 0));
        LevelChosen?.Invoke(level);
    }

    /// <summary>Limits the panning to what this screen needs, and looks as near to the marker as that allows.</summary>
    private void FitCamera()
    {
        m_FittedScreen = new Vector2(Display.Width, Display.Height);
        Camera camera = Camera.Main!;
        float halfView = camera.HalfHeight * Display.Width / Math.Max(1, Display.Height);
        float halfMap = Grid.UiRect.Size.X / 2 * Grid.Transform.WorldScale.X;
        float left = halfView - halfMap - LeftMargin;
        float right = halfMap + RightMargin - halfView;
        if (left > right)
            left = right = (left + right) / 2;

        Panner.SetArea(left, right, 0, 0);
        camera.Transform.Position = camera.Transform.Position with { X = Math.Clamp(Marker.Position.X, left, right) };
    }

    /// <summary>What one symbol of the rows stands for.</summary>
    public sealed class Ground
    {
        public string Symbol = "";
        public Sprite? Picture;

        /// <summary>The fog lifts around the way, as far as the player has come.</summary>
        public bool IsWay;
    }
}
