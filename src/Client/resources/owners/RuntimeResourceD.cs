using System.Collections;
using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Destroys a resource that code has made, such as a material or a texture, as soon as none of the scene nodes that
/// refer to it is left.
/// </summary>
public class RuntimeResourceD : Singleton<RuntimeResourceD>
{
    // Both by instance id.
    private readonly Dictionary<int, ResourceData> m_Resources = [];
    private readonly Dictionary<int, List<EngineObject>> m_ObjectDependentResources = [];

    /// <summary>Records, once, that an object refers to a resource.</summary>
    public void Add(EngineObject resource, EngineObject obj)
    {
        if (!m_Resources.TryGetValue(resource.InstanceId, out ResourceData? data))
            m_Resources[resource.InstanceId] = data = new ResourceData(resource, []);
        if (data.RefObjects.Contains(new ObjectData(obj)))
            return;

        data.RefObjects.Add(new ObjectData(obj));
        if (!m_ObjectDependentResources.TryGetValue(obj.InstanceId, out List<EngineObject>? resources))
            m_ObjectDependentResources[obj.InstanceId] = resources = [];
        resources.Add(resource);
    }

    /// <summary>Takes back all of an object's references.</summary>
    public void Remove(EngineObject obj)
    {
        if (!m_ObjectDependentResources.Remove(obj.InstanceId, out List<EngineObject>? resources))
            return;

        foreach (EngineObject resource in resources)
            m_Resources[resource.InstanceId].RefObjects.Remove(new ObjectData(obj));
    }

    /// <summary>Takes back one reference. A resource that loses its last is destroyed by the next pass.</summary>
    public void Remove(EngineObject resource, EngineObject obj)
    {
        if (!m_Resources.TryGetValue(resource.InstanceId, out ResourceData? data))
            Log.Error("资源不存在: {0} {1}", resource.InstanceId, obj.GetType().Name);
        else if (!data.RefObjects.Remove(new ObjectData(obj)))
            Log.Error("对象不存在: {0} {1}", resource.InstanceId, obj.GetType().Name);
        else if (!m_ObjectDependentResources.TryGetValue(obj.InstanceId, out List<EngineObject>? resources))
            Log.Error("对象的依赖资源不存在: {0} {1}", obj.InstanceId, obj.GetType().Name);
        else if (resources.Remove(resource) && resources.Count == 0)
            m_ObjectDependentResources.Remove(obj.InstanceId);
    }

    /// <summary>Whether this is a registered resource.</summary>
    public bool Contains(EngineObject? obj) => obj is { IsDestroyed: false } && m_Resources.ContainsKey(obj.InstanceId);

    /// <summary>Copies an object. The copy refers to every resource that the original does.</summary>
    public T Instantiate<T>(T obj) where T : EngineObject
    {
        T copy = EngineObject.Copy(obj);
        if (m_ObjectDependentResources.TryGetValue(obj.InstanceId, out List<EngineObject>? resources))
            resources.ForEach(resource => Add(resource, copy));
        return copy;
    }

    public void ForceDestroying()
    {
        foreach ((int id, (EngineObject resource, List<ObjectData> users)) in m_Resources)
        {
            for (int i = users.Count - 1; i >= 0; i--)
            {
                if (!users[i].Obj.IsDestroyed)
                    continue;

                m_ObjectDependentResources.Remove(users[i].InstanceId);
                users.RemoveAt(i);
            }

            if (users.Count > 0)
                continue;

            EngineObject.Destroy(resource);
            m_Resources.Remove(id);
        }
    }

    public override void Reload() => CoroutineUtils.StartPersistentCoroutine(Poll());

    protected override void OnInitialized() => Reload();

    // At a restart the last scene's nodes have only just gone, and the next instance will not know their resources.
    protected override void OnShutdown() => ForceDestroying();

    private IEnumerator Poll()
    {
        while (true)
        {
            yield return null;
            ForceDestroying();
        }
    }

    private sealed record ResourceData(EngineObject Resource, List<ObjectData> RefObjects);

    private readonly record struct ObjectData(EngineObject Obj)
    {
        public int InstanceId => Obj.InstanceId;
    }
}
