using System.Reflection;

namespace Platform.Entities;

/// <summary>Creates the systems of the given assemblies that the world should create by itself.</summary>
public static class DefaultWorldInitialization
{
    /// <summary>Concrete systems not marked <see cref="DisableAutoCreationAttribute"/>, in name order.</summary>
    public static List<Type> GetAllSystemTypes(params Assembly[] assemblies)
    {
        var types = assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(SystemBase).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
                && t.GetCustomAttribute<DisableAutoCreationAttribute>() == null)
            .ToList();
        types.Sort(SystemSorter.CompareNames);
        return types;
    }

    /// <summary>Creates each system (once) and places it in its declared group.</summary>
    public static void AddSystems(World world, IEnumerable<Type> systemTypes)
    {
        foreach (var type in systemTypes)
        {
            bool existed = world.GetExistingSystem(type) != null;
            var system = world.GetOrCreateSystem(type);
            if (!existed) world.AddToDeclaredGroup(system);
        }
    }

    public static void Initialize(World world, params Assembly[] assemblies) => AddSystems(world, GetAllSystemTypes(assemblies));
}
