namespace Torvana.Foundation;

/// <summary>The services library's native social button, as the ads and services facade shows and hides it.</summary>
public interface IPlusOneButton
{
    void ShowPlusOne();

    void HidePlusOne();
}
