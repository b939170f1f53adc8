using Kiln;

/// <summary>Hears from Android, on its UI thread, how far the display's cutout reaches in from each edge.</summary>
public class WindowInsetsListener() : JavaListener("android.view.View$OnApplyWindowInsetsListener")
{
    private static readonly Lock m_safeInsetLock = new();
    private static Insets m_safeInset;

    public static Insets SafeInset
    {
        get
        {
            lock (m_safeInsetLock)
                return m_safeInset;
        }
    }

    /// <summary>Takes the insets that a view has now, since Android reports only changes.</summary>
    public void InitInsets(JavaHandle decorView)
    {
        using JavaHandle insets = decorView.Invoke<JavaHandle>("getRootWindowInsets")!;
        onApplyWindowInsets(decorView, insets)?.Dispose();
    }

    public JavaHandle? onApplyWindowInsets(JavaHandle view, JavaHandle windowInsets)
    {
        using (JavaHandle? cutout = windowInsets.Invoke<JavaHandle>("getDisplayCutout"))
        {
            lock (m_safeInsetLock)
            {
                m_safeInset = cutout == null ? default : new Insets(
                    cutout.Invoke<int>("getSafeInsetLeft"),
                    cutout.Invoke<int>("getSafeInsetTop"),
                    cutout.Invoke<int>("getSafeInsetRight"),
                    cutout.Invoke<int>("getSafeInsetBottom"));
            }
        }

        return view.Invoke<JavaHandle>("onApplyWindowInsets", windowInsets);
    }

    /// <summary>In pixels of the physical display.</summary>
    public readonly record struct Insets(int left, int top, int right, int bottom);
}
