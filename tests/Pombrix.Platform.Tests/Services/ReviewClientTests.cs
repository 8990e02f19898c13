/*
 * Walks ReviewClient through request and launch where no store exists: both operations complete
 * with an error code instead of throwing.
 */
namespace Pombrix.Platform.Tests;

public class ReviewClientTests
{
    [Fact]
    public async Task Request_and_launch_complete_later_with_no_store()
    {
        var client = new ReviewClient();

        var request = client.RequestReviewFlow();
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.PlayStoreNotFound, request.Error);
        Assert.Null(request.GetResult());
        Assert.Equal("RequestReviewFlow (done, PlayStoreNotFound)", request.ToString());

        // The failed request yielded null, and launching with null gives ErrorLaunchingFlow; a
        // real ReviewInfo gets further and fails with PlayStoreNotFound.
        var withoutInfo = client.LaunchReviewFlow(request.GetResult());
        var withInfo = client.LaunchReviewFlow(new ReviewInfo());
        await Task.WhenAll(withoutInfo.Completion, withInfo.Completion).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, withoutInfo.Error);
        Assert.Equal(ReviewErrorCode.PlayStoreNotFound, withInfo.Error);
    }
}
