namespace QKg;

/// <summary><see cref="InstanceLoaded"/> with the copy typed.</summary>
public delegate void InstanceLoaded<T>(string assetName, int guid, T? go, Resource? res) where T : class;
