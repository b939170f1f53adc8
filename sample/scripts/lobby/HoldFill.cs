namespace Zarn.Hotfix;

/// <summary>Fills its image as far as the button around it has been held towards a long press.</summary>
public sealed class HoldFill : ScriptBehaviour
{
    private CustomButton? m_Button;
    private UiImage? m_Image;

    protected override void OnCreate()
    {
        m_Button = Node.FindInParents<CustomButton>();
        m_Image = GetComponent<UiImage>();
    }

    protected override void OnFrame()
    {
        if (m_Button != null && m_Image != null)
            m_Image.Fill = m_Button.HoldProgress;
    }
}
