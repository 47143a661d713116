using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The account picture on the home screen.</summary>
public class UserAccount : Component
{
    public RawImage? UserAvatarHolder;

    public void ShowAvatar(Texture? texture)
    {
        if (UserAvatarHolder is not null)
        {
            UserAvatarHolder.Texture = texture;
        }
    }
}
