using System.Numerics;
using Kiln;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// Spawns many copies of a particle effect, to see what they cost. Only one builder can exist at a time.
/// </summary>
public sealed class EffectTestBuilder
{
    public const float RADIUS = 15;
    public const int MAX_EFFECT_COUNT = 50;

    private readonly PollingResourceOwner m_ResOwner =
        PollingResourceOwnerD.Instance!.CreateOwner(nameof(EffectTestBuilder), 0);

    private readonly Queue<SceneNode> m_EffectCache = new();

    /// <summary>
    /// One copy stands at the centre; several are scattered on the ground around it. Past
    /// <see cref="MAX_EFFECT_COUNT"/>, each new copy replaces the oldest.
    /// </summary>
    public void BuildEffect(int effectId, int count, Vector3 center)
    {
        count = Math.Max(count, 1);
        for (int i = 0; i < count; i++)
        {
            Vector3 position = count == 1 ? center : Utility.GetRandomPositionOnGround(center, RADIUS);
            LoadEffect(effectId)?.Transform.Position = position;
        }
    }

    public void ClearEffect()
    {
        while (m_EffectCache.TryDequeue(out SceneNode? effect))
            EngineObject.Destroy(effect);
    }

    public void Destroy()
    {
        ClearEffect();
        PollingResourceOwnerD.Instance!.DestroyOwner(m_ResOwner);
    }

    private SceneNode? LoadEffect(int effectId)
    {
        string path = ResourceSystemExt.GetEffectPath($"Effect_{effectId}");
        SceneNode? asset = ResourceLoadHelper.LoadAsset<SceneNode>(m_ResOwner, path, inResources: true);
        if (asset == null)
            return null;

        SceneNode effect = Utility.Instantiate(asset);
        m_ResOwner.AddRef(asset, effect);
        if (m_EffectCache.Count == MAX_EFFECT_COUNT)
            EngineObject.Destroy(m_EffectCache.Dequeue());
        m_EffectCache.Enqueue(effect);
        return effect;
    }
}
