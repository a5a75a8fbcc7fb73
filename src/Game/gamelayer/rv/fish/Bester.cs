namespace QKFishing.RV.Fish;

/// <summary>What a sampler draws candidates from and rates them by.</summary>
public interface Bester<T>
{
    T? Random();

    int GetValue(T t);
}
