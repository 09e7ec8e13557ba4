namespace QorCP;

/// <summary>The store whose app pages the promotion button opens.</summary>
public enum Store
{
    Google = 0,
    Amazon = 1,
    Apple = 2,
}
