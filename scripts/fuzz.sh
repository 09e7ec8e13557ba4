#!/usr/bin/env bash
# Fuzz one reader of outside input for a given time: bash scripts/fuzz.sh TARGET MINUTES
# Targets: settings, script, commandline, zip, picture (tools/Fuzz/FuzzTargets.cs).
# Installs AFL++ (Debian) and the SharpFuzz instrumenter (NuGet tool) when missing, builds tools/Fuzz,
# instruments our assemblies and the picture decoder, and runs afl-fuzz from the seeds in
# tools/Fuzz/seeds/TARGET. Findings go to out/fuzz/TARGET/findings; the closing lines give the
# executions, crashes and hangs. Several targets may run at once (one core each).
set -euo pipefail
cd "$(dirname "$0")/.."

targets="settings script commandline zip picture"
if [ $# -ne 2 ] || ! [[ " $targets " == *" $1 "* ]] || ! [[ "$2" =~ ^[1-9][0-9]*$ ]]; then
  echo "Usage: bash scripts/fuzz.sh TARGET MINUTES   (TARGET: ${targets// /, })" >&2
  exit 2
fi
target=$1
minutes=$2
root=$PWD/out/fuzz
mkdir -p "$root"

as_root() { if [ "$(id -u)" = 0 ]; then "$@"; else sudo "$@"; fi; }
if ! command -v afl-fuzz >/dev/null 2>&1; then
  echo "Installing AFL++"
  as_root apt-get update -qq >/dev/null
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++ >/dev/null
fi

sharpfuzz=$root/tools/sharpfuzz
# One build and one copy of the tools at a time when targets start together.
(
  flock 9
  if [ ! -x "$sharpfuzz" ]; then
    dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$root/tools" >/dev/null
  fi
  dotnet build tools/Fuzz -c Release -o "$root/build" --nologo -v quiet >/dev/null
  rm -rf "$root/$target/bin"
  mkdir -p "$root/$target"
  cp -r "$root/build" "$root/$target/bin"
) 9>"$root/.lock"

bin=$root/$target/bin
for dll in Stampede.Host.dll Stampede.dll StbImageSharp.dll; do
  "$sharpfuzz" "$bin/$dll" >/dev/null
done

findings=$root/$target/findings
resume=()
# A second run of a target goes on from where the last one stopped.
if [ -d "$findings/default/queue" ]; then
  resume=(-i -)
else
  resume=(-i "tools/Fuzz/seeds/$target")
fi
echo "Fuzzing $target for $minutes minutes; findings in $findings"
AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1 \
AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_FORKSRV_INIT_TMOUT=60000 AFL_AUTORESUME=1 \
  afl-fuzz "${resume[@]}" -o "$findings" -t 5000 -m none -V $((minutes * 60)) \
  -- dotnet "$bin/Stampede.Fuzz.dll" "$target" >"$root/$target/afl.log" 2>&1 || {
    echo "afl-fuzz failed; its output:" >&2
    tail -30 "$root/$target/afl.log" >&2
    exit 1
  }

stats=$findings/default/fuzzer_stats
stat() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$stats"; }
echo "$target: $(stat execs_done) executions in $(stat run_time) s, $(stat saved_crashes) crashes, $(stat saved_hangs) hangs, $(stat corpus_count) inputs in the corpus"
for kind in crashes hangs; do
  for f in "$findings/default/$kind"/id:*; do
    [ -e "$f" ] && echo "  $kind: $f"
  done
done
# Replay of what was found, to see the exceptions: dotnet out/fuzz/build/Stampede.Fuzz.dll TARGET FILE...
exit 0
