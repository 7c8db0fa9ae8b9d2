namespace Gloomfall.Engine.Core;

/// <summary>Scene loading as game code asks for it; loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => Runtime.Current.ActiveScene;

    public static void LoadScene(string name) => Runtime.Current.RequestLoad(name);

    public static void LoadScene(int buildIndex) => Runtime.Current.RequestLoad(buildIndex);

    /// <summary>Loads over the coming frames; the returned operation says when it is done.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Runtime.Current.RequestLoadAsync(name);

    public static bool HasScene(string name) => Runtime.Current.HasScene(name);
}
