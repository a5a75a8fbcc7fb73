namespace Platform.Entities;

/// <summary>An authoring component that refers to other templates; they are converted too, as template entities.</summary>
public interface IDeclareReferencedTemplates
{
    void DeclareReferencedTemplates(List<IAuthoringObject> templates);
}
