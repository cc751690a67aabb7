#!/usr/bin/env bash
# Mutation testing with Stryker.NET (a local tool, .config/dotnet-tools.json): not part of CI.
#   scripts/mutation-test.sh [AREA...]
# AREA: storage, remote, remote-config, ads, rewarded, analytics, clock, script (default: all, in
# that order, the most important first). Each area's HTML and JSON reports go to
# artifacts/mutation/AREA/; a summary line per area is printed. Survivors are the work: each is
# either caught by a new test of a real fault or noted as equivalent, with the reason.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet tool restore >/dev/null

# area | test projects (comma-separated: every project whose tests reach the files) | source
# project | files to mutate (globs, relative to the source project; ! leaves out, as the rewarded
# offer's drawing, which is judged by eye, not by tests) | which of the desktop tests run (a test
# filter; empty: all of them). The desktop tests that play the whole game reach nearly every file,
# and each would run against every mutant there: an area whose own tests are elsewhere keeps the
# desktop tests of its own subject.
areas=(
  "storage|tests/Lanefire.Engine.Tests|Lanefire.Engine.csproj|Storage/PreferenceStore.cs,Storage/PreferencesFileReader.cs,Storage/PreferencesFileWriter.cs,Storage/DurableFile.cs,Storage/BoundedFile.cs,Storage/DataFolderLock.cs"
  "remote|tests/Lanefire.Engine.Tests,tests/Lanefire.Game.Tests,tests/Lanefire.Desktop.Tests|Lanefire.Engine.csproj|Storage/RemoteSettingsPayload.cs,Storage/RemoteSettingsHttpSource.cs,Storage/RemoteSettingsHttpClient.cs,Storage/RemoteSettingsCache.cs,Storage/RemoteSettingsFileSource.cs,Storage/RemoteSettingsStore.cs|FullyQualifiedName~Remote|FullyQualifiedName~ServeSettings|FullyQualifiedName~ConsoleServer|FullyQualifiedName~ScriptRunnerTests"
  "remote-config|tests/Lanefire.Game.Tests,tests/Lanefire.Desktop.Tests|Lanefire.Game.csproj|RemoteConfig/**/*.cs,AdSettings/RemoteSettingsReader.cs,AdSettings/RemoteSettingRow.cs"
  "ads|tests/Lanefire.Game.Tests,tests/Lanefire.Desktop.Tests|Lanefire.Game.csproj|Ads/AdPacing.cs,Ads/BannerPlacement.cs,Ads/BannerTransformer.cs,Ads/PanelAds.cs,Ads/PanelAdsController.cs,AdSettings/NetworkPriority.cs"
  "rewarded|tests/Lanefire.Game.Tests,tests/Lanefire.Desktop.Tests|Lanefire.Game.csproj|Rewarded/**/*.cs,!Rewarded/RewardedOfferBuilder.cs,!Rewarded/LoadingSpinner.cs"
  "analytics|tests/Lanefire.Platform.Tests|Lanefire.Platform.csproj|Analytics/**/*.cs"
  "clock|tests/Lanefire.Engine.Tests|Lanefire.Engine.csproj|Core/Clock.cs,Scheduling/DelayedCallScheduler.cs"
  "script|tests/Lanefire.Engine.Tests,tests/Lanefire.Desktop.Tests|Lanefire.Engine.csproj|Scripting/ExpectCommands.cs,Scripting/ScriptRunner.cs|FullyQualifiedName~Script|FullyQualifiedName~CommandLineTests"
)

wanted=("$@")
for row in "${areas[@]}"; do
  IFS='|' read -r area tests project files desktop <<<"$row"
  if [ ${#wanted[@]} -gt 0 ] && [[ ! " ${wanted[*]} " == *" $area "* ]]; then
    continue
  fi
  out="$PWD/artifacts/mutation/$area"
  rm -rf "$out"
  mkdir -p "$out"
  args=()
  IFS=',' read -ra globs <<<"$files"
  for glob in "${globs[@]}"; do
    # A leading ! leaves the files out.
    if [[ $glob == !* ]]; then
      args+=(--mutate "!**/${glob#!}")
    else
      args+=(--mutate "**/$glob")
    fi
  done
  IFS=',' read -ra test_projects <<<"$tests"
  for test_project in "${test_projects[@]}"; do
    args+=(--test-project "$PWD/$test_project/$(basename "$test_project").csproj")
  done
  # The slow kill loops prove durability, not logic, and the monkey's random play reaches every
  # file: either would only make every mutant slower.
  filter="Category!=Slow&FullyQualifiedName!~MonkeyRunTests"
  if [ -n "$desktop" ]; then
    filter="$filter&(FullyQualifiedName!~Lanefire.Desktop.Tests|$desktop)"
  fi
  (cd "src/${project%.csproj}" && dotnet dotnet-stryker "${args[@]}" \
      --reporter html --reporter json --reporter cleartext --output "$out" \
      --test-case-filter "$filter" \
      --concurrency "${STRYKER_CONCURRENCY:-3}" --disable-bail) \
    >"$out/run.log" 2>&1 || { echo "$area: stryker failed, see $out/run.log"; continue; }
  echo "$area: $(grep -E 'The final mutation score is' "$out/run.log" | tail -1)"
done
