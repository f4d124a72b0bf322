namespace Cleave.Engine.Content;

/// <summary>
/// A record or block that checks what its fields say together (a name that must be one of a list, a pair in
/// order) once they are read; it refuses the member at fault with <see cref="ContentContext.Refuse"/> (or throws <see cref="ContentContext.ErrorAt"/> when nothing of it can stand).
/// </summary>
public interface IContentChecked
{
    /// <summary>Checks the fields read together; refuses or throws naming the member at fault.</summary>
    void Check(ContentContext context);
}
