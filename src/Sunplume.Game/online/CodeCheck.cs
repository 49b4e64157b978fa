using System.Globalization;
using Sunplume.Engine;
using Sunplume.Engine.Net;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Features;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Online;

public enum CodeAnswer
{
    Checking,
    Accepted,
    Bad,
    Used,
    NoAnswer,
}

/// <summary>
/// One redeem code out with the code server. It lives on an object of its own, kept across scene
/// loads, because the server marks a code used the moment it accepts it: whatever the player does
/// meanwhile (leaving the shop, closing the panel), an accepted code's credit is paid when the
/// answer comes.
/// </summary>
public sealed class CodeCheck : Component
{
    /// <summary>A slow code server still gets its answer through: the credit is only paid if the answer arrives.</summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromMinutes(2);

    public string Code { get; private set; } = "";
    public CodeAnswer Answer { get; private set; } = CodeAnswer.Checking;
    /// <summary>The credit an accepted code paid.</summary>
    public int Credit { get; private set; }
    /// <summary>The player's credit once an accepted code was paid.</summary>
    public int CreditNow { get; private set; }

    private string replySalt = "";
    private FormRequest? request;

    /// <summary>Sends the code at once; its answer is read on a later frame, wherever the player is by then.</summary>
    public static CodeCheck Send(string url, string code, string salt, string replySalt)
    {
        var holder = new SceneObject("CodeCheck");
        holder.KeepAlive();
        var check = holder.AddComponent<CodeCheck>();
        (check.Code, check.replySalt) = (code, replySalt);
        var fields = new FormFields();
        fields.Add("code", code);
        fields.Add("hash", ShopGUI.MakeSum(code + salt).ToLowerInvariant());
        check.request = Runtime.Net.Post(url, fields, AnswerTime);
        return check;
    }

    public override void Update()
    {
        if (request is not { IsDone: true } done) return;
        request = null;
        Answer = Read(done);
        Owner.Destroy();
    }

    private CodeAnswer Read(FormRequest request)
    {
        if (request.Text.StartsWith("done", StringComparison.Ordinal))
        {
            var parts = request.Text.Split(',');
            var check = parts.Length > 1 ? ShopGUI.MakeSum(parts[0] + parts[1] + replySalt).ToLowerInvariant() : null;
            if (parts.Length > 2 && parts[2].Trim() == check && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var credit))
            {
                // The code's credit comes on top of what the player holds: setting the credit to
                // the code's value would take away whatever the player had above it.
                Credit = credit;
                CreditNow = Features.Credit.Receive(credit);
                D.logx("Code accepted: {0} credit paid", credit);
                return CodeAnswer.Accepted;
            }
            D.logx("There was an error getting code from server {0}", request.Error);
            return CodeAnswer.Bad;
        }
        D.logx("There was an error posting code to server {0}", request.Error);
        // No answer, or a server in trouble, says nothing about the code: it may still be good.
        return request.Error.Length > 0 && request.Status is 0 or >= 500 ? CodeAnswer.NoAnswer : CodeAnswer.Used;
    }
}
