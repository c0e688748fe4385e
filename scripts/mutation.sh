#!/usr/bin/env bash
# Looks for weak spots in the tests: runs Stryker.NET on the named source files and prints the mutants that no
# test noticed (each one a change to the code that left every test green).
#   scripts/mutation.sh src/Varkstrike.Game/Match/ModuleOrder.cs [more files...]
# Only the tests of the file's own area run for each file (Varkstrike.Tests.<Folder>, from the folder after the
# project's), which keeps a file to a few minutes; MUTATION_FILTER overrides that filter (a dotnet test filter).
# Reports go to StrykerOutput/. Not part of CI: there is no score to reach.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
[ $# -gt 0 ] || { echo "usage: scripts/mutation.sh FILE.cs [FILE.cs ...]" >&2; exit 2; }
dotnet tool restore >/dev/null

for file in "$@"; do
  case "$file" in
    src/Varkstrike.*/*.cs) ;;
    *) echo "mutation.sh: $file is not a source file under src/Varkstrike.*/" >&2; exit 2 ;;
  esac
  [ -f "$file" ] || { echo "mutation.sh: no such file: $file" >&2; exit 2; }
  project="$(echo "$file" | cut -d/ -f2)"
  area="$(echo "$file" | cut -d/ -f3)"
  case "$area" in *.cs) area="" ;; esac
  filter="${MUTATION_FILTER:-${area:+FullyQualifiedName~Varkstrike.Tests.${area}.}}"
  out="StrykerOutput/$(basename "$file" .cs)"
  echo "== $file (project $project, tests: ${filter:-all})"
  rm -rf "$out"; mkdir -p "$out"
  # per-test coverage: each mutant runs only the tests that reach it (set in a config file, not on the command line)
  echo '{ "stryker-config": { "coverage-analysis": "perTest" } }' > "$out/stryker-config.json"
  args=(--project "$project.csproj" --test-project "$PWD/tests/Varkstrike.Tests/Varkstrike.Tests.csproj"
        --mutate "**/${file#src/*/}" --reporter json --reporter progress --break-at 0
        --config-file "$PWD/$out/stryker-config.json" --output "$PWD/$out")
  [ -n "$filter" ] && args+=(--test-case-filter "$filter")
  (cd "src/$project" && dotnet stryker "${args[@]}") > "$out/stryker.log" 2>&1 || { tail -n 20 "$out/stryker.log"; continue; }
  grep -E "mutation score|Killed|Survived" "$out/stryker.log" | tail -n 3 || true
  report="$(ls -t "$out"/reports/*.json 2>/dev/null | head -n 1 || true)"
  [ -n "$report" ] || { echo "   no report written (see $out)"; continue; }
  python3 - "$report" "$file" <<'PY'
import json, sys
report, name = sys.argv[1], sys.argv[2]
data = json.load(open(report))
for path, f in data["files"].items():
    if not path.endswith(name.split("/", 2)[2]): continue
    lines = open(path).read().splitlines()
    survived = [m for m in f["mutants"] if m["status"] in ("Survived", "NoCoverage")]
    print(f"   {len(survived)} of {len(f['mutants'])} mutants survived")
    for m in sorted(survived, key=lambda m: m["location"]["start"]["line"]):
        ln = m["location"]["start"]["line"]
        print(f"   {name}:{ln}: {m['status']}: {m['mutatorName']}: {m.get('replacement', '')!r}")
        print(f"       {lines[ln - 1].strip()}")
PY
done
