namespace Kinzo.Localisation;

/// <summary>Something on screen that shows localised text or a language's font and redraws it when the language changes.</summary>
public interface ILanguage
{
    void OnUpdatedLanguage();
}
