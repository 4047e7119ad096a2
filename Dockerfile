# The workshop service in a container: built from the source by the SDK, run by the ASP.NET Core runtime as the image's
# non-root user, its SQLite database in the volume /data (or PostgreSQL with ROLLWORKS_POSTGRES).
#   docker build -t rollworks-workshop .
#   docker run -p 5080:8080 -v workshop-data:/data -e ROLLWORKS_ADMIN_KEY=... rollworks-workshop
FROM mcr.microsoft.com/dotnet/sdk:10.0 AS build
WORKDIR /src
COPY global.json Directory.Build.props Directory.Packages.props .editorconfig ./
COPY src/Rollworks.Records/ src/Rollworks.Records/
COPY src/Rollworks.Workshop/ src/Rollworks.Workshop/
RUN dotnet publish src/Rollworks.Workshop/Rollworks.Workshop.csproj -c Release -o /app

FROM mcr.microsoft.com/dotnet/aspnet:10.0 AS runtime
WORKDIR /app
COPY --from=build /app ./
ENV ASPNETCORE_URLS=http://0.0.0.0:8080 \
    ROLLWORKS_DATA=/data \
    DOTNET_NOLOGO=1
RUN mkdir -p /data && chown app:app /data
VOLUME /data
USER app
EXPOSE 8080
HEALTHCHECK --interval=30s --timeout=5s --start-period=10s --retries=3 CMD ["dotnet", "/app/rollworks-workshop.dll", "check"]
ENTRYPOINT ["dotnet", "/app/rollworks-workshop.dll"]
