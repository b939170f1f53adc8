namespace Kiln;

/// <summary>Raises the engine's events so that a listener that throws costs the others nothing.</summary>
internal static class Listeners
{
    public static void Notify<T>(T? listeners, Action<T> call) where T : Delegate
    {
        foreach (T listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
