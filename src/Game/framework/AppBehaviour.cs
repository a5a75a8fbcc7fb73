namespace YJ;

/// <summary>Base of the components that live beside the application object: its app, download component and configuration.</summary>
public class AppBehaviour : Behaviour
{
    public App? app => GetComponent<App>();

    public HTTPs? https => GetComponent<HTTPs>();

    public Config? config => app?.config;
}
