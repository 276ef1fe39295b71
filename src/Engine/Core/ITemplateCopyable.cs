namespace Spadework.Engine.Core;

/// <summary>A value that decides itself how it is copied with a template.</summary>
public interface ITemplateCopyable
{
    object CopyFor(TemplateCopyContext context);
}
