using Zarn.Framework;

namespace Global;

/// <summary>The way the readers and writers of tables fail: an error is logged, and then passed on.</summary>
internal static class ErrorLogging
{
    public static T Run<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception e)
        {
            Log.Error(e);
            throw;
        }
    }

    public static void Run(Action work) => Run(() =>
    {
        work();
        return true;
    });
}
